using Facet.Runtime;

namespace Facet.Tests.Endless;

public class WholeGameTests
{
    /// <summary>
    /// Random play over several games: mostly random moves, heading for the exit gate when there is one.
    /// The layer's points come in from time to time the way the score skill gives them, so the player
    /// gets through layers; an ended game is restarted from its panel. Nothing may fail on the way.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    public void Random_play_across_layers_and_games_runs_cleanly(int seed)
    {
        var play = EndlessPlay.New(seed);
        var r = new Random(seed);
        int layersPassed = 0, gamesEnded = 0, lastLayer = 1;
        for (int move = 0; move < 1500 && layersPassed < 4; move++)
        {
            bool fog = play.Host.Find("fogPanel").activeSelf;
            if (play.Cube.ing || fog)
            {
                gamesEnded++;
                play.Host.Step(30);
                play.Host.Click(fog ? "fogRegameButton" : "gameOverRestart");
                play.Host.Step(2);
                lastLayer = 1;
                continue;
            }
            if (r.Next(2) == 0) play.Layer.detectionScore();
            var p = play.Position;
            // Now and then a random move that may leave the map; mostly moves that stay on it.
            var keys = r.Next(50) == 0 ? "WASD".ToArray()
                : "WASD".Where(k => k switch { 'W' => p.Z < 14, 'S' => p.Z > 0, 'A' => p.X > 0, _ => p.X < 14 }).ToArray();
            char key = keys[r.Next(keys.Length)];
            float gx = play.SlotFloat("TransferPosX"), gz = play.SlotFloat("TransferPosZ");
            if (gx != 0 && r.Next(3) != 0)
                key = MathF.Abs(gx - p.X) >= MathF.Abs(gz - p.Z) ? (gx > p.X ? 'D' : 'A') : (gz > p.Z ? 'W' : 'S');
            play.Keys(key.ToString());
            int layer = play.SlotInt("cengShu");
            if (layer > lastLayer) layersPassed++;
            if (layer != 0) lastLayer = layer;
        }
        Assert.True(layersPassed >= 2, $"only {layersPassed} layers passed in {gamesEnded} games");
        Assert.DoesNotContain(play.Log.Lines, l => l.StartsWith("ERROR"));
        Frontend.KeySchema.AssertKnown(play.Store);
    }
}
