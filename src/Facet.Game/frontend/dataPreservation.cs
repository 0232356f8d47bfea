using Facet.Game.Play;
using Facet.Runtime;

namespace Facet.Game.Frontend;

/// <summary>
/// A whole-game save under its own prefix: the map holder's grid map and target tiles, the step
/// counters, and where the cube and the camera stand. Nothing in the game calls it; a button can.
/// </summary>
public class dataPreservation : Component
{
    public string Archiving = "archiving_One";

    public void baoCunAllData()
    {
        var camera = GameObject.Find("MainCamera");
        var holder = camera?.Components.FirstOrDefault(c => IntArrayField(c, "mapArr") != null);
        if (holder != null)
        {
            SavedState.SetIntArray(Archiving + "mapWincubeArr", IntArrayField(holder, "mapWincubeArr"));
            SavedState.SetIntArray(Archiving + "mapArr", IntArrayField(holder, "mapArr"));
        }

        var steps = GetComponent<counter>();
        if (steps != null)
        {
            Store.SetInt(Archiving + "count", steps.count);
            Store.SetInt(Archiving + "scoreCount", steps.scoreCount);
            Store.SetInt(Archiving + "awardCount", steps.awardCount);
        }

        var p = transform.position;
        Store.SetFloat(Archiving + "playerPosX", p.X);
        Store.SetFloat(Archiving + "playerPosZ", p.Z);
        if (camera != null)
        {
            var c = camera.transform.position;
            Store.SetFloat(Archiving + "CameraPosX", c.X);
            Store.SetFloat(Archiving + "CameraPosZ", c.Z);
        }
    }

    // The level scene's loader and the endless map holder both keep their arrays in public fields of
    // these names; reading them by name lets this save work with either scene's holder.
    private static int[] IntArrayField(Component c, string name) => c.GetType().GetField(name)?.GetValue(c) as int[];
}
