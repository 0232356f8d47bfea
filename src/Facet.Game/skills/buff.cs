using Facet.Runtime;

namespace Facet.Game.Skills;

/// <summary>A status badge: pressed and held, the details panel shows the status's name and what its number means.</summary>
public class buff : Component, IPointerDownHandler, IPointerUpHandler
{
    public int serialNumber;
    public GameObject detailedInf_image;
    public GameObject player;
    public bool keyDown, TiShiKuang_active;

    public static string buff_chineseName(int i) => SkillTexts.BuffName(i);
    public static string buff_xiangxi(int i) => SkillTexts.BuffText(i);

    public void OnPointerDown(PointerEventData e)
    {
        keyDown = TiShiKuang_active = true;
        DetailsPanel.Show(detailedInf_image, buff_chineseName(serialNumber), buff_xiangxi(serialNumber));
    }

    public void OnPointerUp(PointerEventData e)
    {
        detailedInf_image?.SetActive(false);
        keyDown = TiShiKuang_active = false;
    }
}
