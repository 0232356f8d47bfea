using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>The landing checker under a created block: whatever it touches stops the block and snaps it to the grid.</summary>
public class jiNengCubeJianCe : Component
{
    public override void OnTriggerStay(Collider other)
    {
        var block = transform.parent?.gameObject.GetComponent<jiNengCube>();
        if (block == null) return;
        block.xiaLuo = false;
        block.xiaLuoSpeed = 0;
        block.huiZheng();
    }
}
