using System.Numerics;
using Facet.Game.Skills;
using Facet.Runtime;
using Facet.Tests.Endless;

namespace Facet.Tests.Skills;

/// <summary>An endless game on a plain board with a chosen spirit, charge and props, for the skill tests.</summary>
public static class SkillPlay
{
    public static EndlessPlay Start(string spirit = "qiChongTian", float charge = 0, string props = "0000", Vector3? cube = null,
        Action<MemoryStore> before = null)
    {
        var play = EndlessPlay.New(before: s =>
        {
            s.SetString("Archiving0_spirit_name", spirit);
            s.SetFloat("Archiving0jiNeng_but_elfin_chongNeng", charge);
            s.SetString("Archiving0daoJuString", props);
            before?.Invoke(s);
        });
        play.Board(cube ?? new Vector3(5, 1, 7));
        // No monster rises by itself: each test makes the ones it needs.
        play.Countdown.jingHua_num = 1000;
        play.Host.Step();
        return play;
    }

    public static jiNeng Skills(this EndlessPlay play) => play.Player.GetComponent<jiNeng>();

    /// <summary>Presses a key and lets the move (and what follows it) play out.</summary>
    public static void Press(this EndlessPlay play, Key key, int frames = EndlessPlay.FramesPerMove)
    {
        play.Host.Input.Press(key);
        play.Host.Step(frames);
    }

    /// <summary>Holds the pointer on a button for a number of frames, then lets go.</summary>
    public static void Hold(this EndlessPlay play, string button, int frames)
    {
        play.Host.Down(button);
        play.Host.Step(frames - 1);
        play.Host.Up(button);
    }

    public static bool Shown(this EndlessPlay play, string name) => play.Host.Find(name)?.activeInHierarchy ?? false;
}
