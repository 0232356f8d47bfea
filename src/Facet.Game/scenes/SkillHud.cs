using System.Numerics;
using Facet.Game.Endless;
using Facet.Game.Play;
using Facet.Game.Skills;
using Facet.Runtime;
using static Facet.Game.Scenes.Shapes3D;
using static Facet.Game.Scenes.UiKit;

namespace Facet.Game.Scenes;

/// <summary>
/// The skills of the endless screen: the spirit button with its charge bar beside the view button, the two
/// skill places above them, the four props along the bottom, the silence and purification badges under
/// the status panel, the details panel that a long press opens, the upgrade button under the score panel;
/// in the world the spirit's figure beside the cube and the bait marker.
/// </summary>
public static class SkillHud
{
    public static readonly Color ChargeFrame = Color.FromBytes(16, 22, 32, 220);

    public static void Build(GameObject player, GameObject camera, GameObject screen, Transform panels, PlayPanels control)
    {
        var s = screen.transform;
        var skills = player.AddComponent<jiNeng>();
        var props = player.AddComponent<Props>();
        var upgrade = player.AddComponent<attributeMain>();
        player.AddComponent<SkillKeys>();
        skills.winCube = camera.GetComponent<map>()?.winCube;
        skills.yuEr = BaitMarker();

        var details = DetailsCard(s);

        // ---- the spirit button and its charge bar ----
        var spiritButton = RoundButton(s, "jiNengButton_elfin", "", "star", new Vector2(-240, 92), BottomRight, accent: true);
        var tap = spiritButton.AddComponent<daoJuUse>();
        tap.serialNumber = -1;
        tap.player = player;
        tap.detailedInf_image = details;
        var cancel = TextButton(s, "cancelJiNeng", "取消", new Vector2(0, 230), new Vector2(180, 72), null, anchor: BottomCentre, color: CancelColor, labelName: "Text");
        cancel.AddComponent<jiNengCancel>();
        cancel.SetActive(false);
        var drag = spiritButton.AddComponent<endless_jinengButton>();
        drag.player = player;
        drag.jiNengCube = PlayWorld.CreatedBlock();
        drag.cancelJiNengButton = cancel;
        // A block aimed with the keys: the keys' box between the props and the cancel button holds the game (the arrows
        // choose the side instead of rolling); Escape, with a drag too, cancels the block.
        KeyAimingHint(s, new Vector2(0, 96), control, cancel);

        var frame = Node("chongNengFrame", s, new Vector2(-326, 49), new Vector2(18, 86), BottomRight, new Vector2(0.5f, 0));
        var frameFace = frame.AddComponent<Image>();
        frameFace.shape = ImageShape.RoundedRectangle;
        frameFace.cornerRadius = 6;
        frameFace.color = ChargeFrame;
        frameFace.raycastTarget = false;
        var bar = Node("chongNengBar", frame.transform, new Vector2(0, 2), new Vector2(12, 1), new Vector2(0.5f, 0));
        var barFace = bar.AddComponent<Image>();
        barFace.color = jiNeng.NotFull;
        barFace.raycastTarget = false;
        skills.jiNengButton_elfin = bar.GetComponent<RectTransform>();
        skills.chongNengRender = bar;

        // ---- the two skill places ----
        skills.jiNengButton_one = PlaceButton(s, "jiNengButton_one", "Q", new Vector2(-240, 236), () => skills.shifangJiNeng(1));
        skills.jiNengButton_two = PlaceButton(s, "jiNengButton_two", "E", new Vector2(-92, 236), () => skills.shifangJiNeng(2));
        // Under the pointer the places say how they charge; the hint box is the play screen's own.
        var hint = s.Find("hintBox")?.gameObject;
        foreach (var place in new[] { skills.jiNengButton_one, skills.jiNengButton_two })
        {
            var explain = place.AddComponent<StatusHint>();
            explain.box = hint;
            explain.sentence = "技能：充满后点击（Q / E）释放。处决每次得分充能，神迹每消灭一个怪物充能；升级界面可以学习和升级。";
        }

        // ---- the props ----
        for (int i = 0; i < 4; i++)
        {
            var button = TextButton(s, "daoJu" + i, "", new Vector2(-195 + 130 * i, 20), new Vector2(120, 60), null,
                anchor: BottomCentre, pivot: new Vector2(0.5f, 0), labelName: "Text");
            Label(button.transform, "key", (i + 1).ToString(), 16, new Vector2(-48, 18), new Vector2(20, 20), color: MutedText);
            var use = button.AddComponent<daoJuUse>();
            use.serialNumber = i;
            use.player = player;
            use.detailedInf_image = details;
            props.daoJu_button[i] = button;
            button.SetActive(false);
        }

        // ---- badges: silence and purification under the status panel ----
        var row = Node("skillBadges", s, new Vector2(-24, -240), new Vector2(330, 50), TopRight).transform;
        skills.banJIneng_xianshi = Badge(row, "banJIneng_xianshi", "沉默", "lock", new Color(0.8f, 0.5f, 1f), 3, 0, details, player);
        skills.jingHua_xianshi = Badge(row, "jingHua_xianshi", "净化", "star", new Color(0.5f, 1f, 0.6f), 2, 150, details, player);

        upgrade.buffORdebuffImage_lv40 = player.GetComponent<main>()?.level40Icon;
        UpgradePanel.Build(upgrade, screen, panels, control);
        // Under the score panel: the prompt box takes the top centre.
        TextButton(s, "upgradeButton", "升级(U)", new Vector2(24, -140), new Vector2(150, 64), upgrade.openThisCanvasFun,
            anchor: TopLeft, pivot: TopLeft, labelName: "Text");

        SpiritFigure(player);
    }

    /// <summary>
    /// The box "jiNengKeyHint" at <paramref name="at"/> (bottom centre) that tells the keys while a created block
    /// is aimed with them. It holds the game, so the arrows choose the block's side instead of rolling the cube;
    /// Escape, with a drag too (the <paramref name="cancel"/> button is up), cancels the block.
    /// </summary>
    public static GameObject KeyAimingHint(Transform screen, Vector2 at, PlayPanels control, GameObject cancel)
    {
        var keyHint = Card(jiNengCube.KeyHintName, screen, at, new Vector2(600, 84), BottomCentre, new Vector2(0.5f, 0));
        keyHint.GetComponent<Image>().raycastTarget = false;
        Label(keyHint.transform, "Text", jiNengCube.KeyHintText, DetailSize, Vector2.Zero, new Vector2(580, 76));
        keyHint.SetActive(false);
        control.Add(keyHint, jiNengCube.CancelAiming, holdsGame: true);
        control.Add(cancel, jiNengCube.CancelAiming, holdsGame: false);
        return keyHint;
    }

    /// <summary>The details panel "detailedInf_image" above the props: a heading "title" and its text "Text".</summary>
    private static GameObject DetailsCard(Transform s)
    {
        var card = Card("detailedInf_image", s, new Vector2(0, 260), new Vector2(640, 150), BottomCentre, color: DialogColor);
        var face = card.GetComponent<Image>();
        face.outlineColor = Highlight;
        face.raycastTarget = false;
        Label(card.transform, "title", "", LabelSize, new Vector2(0, -12), new Vector2(600, 40), anchor: TopCentre).color = Highlight;
        Label(card.transform, "Text", "", DetailSize, new Vector2(0, -56), new Vector2(600, 84), TextAnchor.UpperLeft, anchor: TopCentre);
        card.SetActive(false);
        return card;
    }

    /// <summary>A skill place: the skill's name over a fill that rises from the bottom (child "Image"), and its key.</summary>
    private static GameObject PlaceButton(Transform s, string name, string key, Vector2 position, Action release)
    {
        var o = Node(name, s, position, new Vector2(112, 112), BottomRight, Centre);
        var face = o.AddComponent<Image>();
        face.shape = ImageShape.RoundedRectangle;
        face.cornerRadius = 20;
        face.color = ButtonColor;
        face.outlineColor = Highlight;
        face.outlineWidth = 2;
        o.AddComponent<Button>().onClick += release;
        var fill = Node("Image", o.transform, new Vector2(0, 6), new Vector2(100, 100), new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        var fillFace = fill.AddComponent<Image>();
        fillFace.shape = ImageShape.RoundedRectangle;
        fillFace.cornerRadius = 16;
        fillFace.color = AccentColor.WithAlpha(0.8f);
        fillFace.fillVertical = true;
        fillFace.fillAmount = 0;
        fillFace.raycastTarget = false;
        fill.transform.localScale = new Vector3(1, 0, 1);
        Label(o.transform, "text", "", LabelSize, new Vector2(0, 8), new Vector2(104, 40));
        Label(o.transform, "key", key, 16, new Vector2(0, -34), new Vector2(100, 20), color: MutedText);
        o.SetActive(false);
        return o;
    }

    /// <summary>A small badge with an icon, a caption and its number (child "Text"); hidden until it matters. A press explains it.</summary>
    private static GameObject Badge(Transform parent, string name, string caption, string icon, Color color, int status, float x, GameObject details, GameObject player)
    {
        var badge = EndlessHud.BadgeFace(parent, name, caption, icon, color, x + 22);
        var press = badge.AddComponent<buff>();
        press.serialNumber = status;
        press.detailedInf_image = details;
        press.player = player;
        badge.SetActive(false);
        return badge;
    }

    /// <summary>The bait marker: a glowing golden lure that rises out of the ground and grows.</summary>
    private static GameObject BaitMarker()
    {
        var bait = GameObject.CreateTemplate("yuEr");
        bait.AddComponent<diaoyuMian>();
        bait.transform.localScale = new Vector3(0.1f);
        Look(bait, "lure", Shape.Sphere, SkillLooks.Bait, Vector3.Zero, new Vector3(0.45f));
        Look(bait, "halo", Shape.Sphere, SkillLooks.BaitGlow, Vector3.Zero, new Vector3(0.75f));
        Look(bait, "stem", Shape.Cylinder, SkillLooks.Bait, new Vector3(0, -0.5f, 0), new Vector3(0.06f, 0.6f, 0.06f));
        return bait;
    }

    /// <summary>The follower with one figure per spirit ("figure_" + name); it keeps the slot's own.</summary>
    private static void SpiritFigure(GameObject player)
    {
        var follower = new GameObject("spirit");
        follower.AddComponent<spirit>().player = player;
        foreach (var (name, _, _) in SkillLooks.Spirits)
        {
            var figure = new GameObject("figure_" + name, follower.transform);
            string body = SkillLooks.Spirit(name), accent = SkillLooks.SpiritAccent(name);
            switch (name)
            {
                case "yuWeng":   // a little cloud of three puffs
                    Look(figure, "puff", Shape.Sphere, body, Vector3.Zero, new Vector3(0.34f));
                    Look(figure, "puff", Shape.Sphere, body, new Vector3(0.18f, -0.04f, 0), new Vector3(0.24f));
                    Look(figure, "puff", Shape.Sphere, body, new Vector3(-0.18f, -0.04f, 0), new Vector3(0.24f));
                    break;
                case "baoDi":    // a golden orb with a ring
                    Look(figure, "orb", Shape.Sphere, body, Vector3.Zero, new Vector3(0.3f));
                    Look(figure, "ring", Shape.Cylinder, accent, Vector3.Zero, new Vector3(0.5f, 0.03f, 0.5f));
                    break;
                case "qiChongTian":   // a green drop with a leaf on top
                    Look(figure, "drop", Shape.Sphere, body, Vector3.Zero, new Vector3(0.3f, 0.36f, 0.3f));
                    Look(figure, "leaf", Shape.Cube, accent, new Vector3(0, 0.22f, 0), new Vector3(0.16f, 0.04f, 0.08f));
                    break;
                case "gaoShou":  // a violet crystal
                    var gem = Look(figure, "gem", Shape.Cube, body, Vector3.Zero, new Vector3(0.26f));
                    gem.transform.localRotation = Euler.ToQuaternion(45, 0, 45);
                    break;
                default:         // "7": a small block with a bright corner
                    Look(figure, "block", Shape.Cube, body, Vector3.Zero, new Vector3(0.28f));
                    Look(figure, "corner", Shape.Cube, accent, new Vector3(0.1f, 0.1f, -0.1f), new Vector3(0.12f));
                    break;
            }
            foreach (var eye in new[] { -0.06f, 0.06f })
                Look(figure, "eye", Shape.Sphere, EndlessLooks.Pupil, new Vector3(eye, 0.04f, -0.16f), new Vector3(0.05f));
        }
    }
}
