/*
 * Lets the automatic player run the game for 60000 frames of 1/60 s, about 1000 simulated seconds,
 * once per seed, and prints the frame at which a watched condition changes. After each frame the
 * scene is queried and compared with the value kept from the frame before, so a steady state
 * prints nothing. It has no assertions; only an exception fails it.
 */
using Topple.Cameras;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Obstacles;
using Topple.Scenes;
using Topple.Tracks;

namespace Topple.Game.Tests;

public sealed class ProbeTmp
{
    [Theory]
    [InlineData(6)]
    [InlineData(1)]
    public void Probe(int seed)
    {
        using var runtime = new Runtime(new RuntimeOptions { SceneBuilder = AutoPlayer.AddTo(GameScene.Build, true, true), Seed = seed, DataDirectory = Directory.CreateTempSubdirectory().FullName, Input = new VirtualInput() });
        runtime.Start();
        int lastSplit = 0, lastCross = 0; bool drag = false, falling = false, fixedCam = false;
        for (int f = 1; f <= 60000; f++)
        {
            runtime.Frame(1f / 60f);
            // Looked up again each frame, so the queries below use the builder found in the
            // current scene.
            TrackBuilder b = runtime.Scene.FindObjectOfType<TrackBuilder>()!;
            int split = b.GetTracks().Count(t => t.GetIsSplit());
            if (split != lastSplit) { Console.WriteLine($"seed {seed} frame {f} split {split}"); lastSplit = split; }
            bool d = Bridge.GetActiveBridges().Any(x => x.GetIsDragging());
            if (d != drag) { Console.WriteLine($"seed {seed} frame {f} dragging {d}"); drag = d; }
            if (b.GetBridgesCrossed() != lastCross) { lastCross = b.GetBridgesCrossed(); Console.WriteLine($"seed {seed} frame {f} crossed"); }
            // Counts a domino only while its fall animation still has frames left; one that has
            // finished falling no longer matches.
            bool fl = Domino.GetActiveDominoes().Any(x => x.GetIsFalling() && x.GetPushed() && x.GetFallAnimationFrameIndex() < x.GetFallAnimationFramesCount());
            if (fl != falling) { Console.WriteLine($"seed {seed} frame {f} falling {fl}"); falling = fl; }
            bool fc = runtime.Scene.FindObjectOfType<LookAtCurrentPosition>()!.GetFixedCamera() != null;
            if (fc != fixedCam) { Console.WriteLine($"seed {seed} frame {f} fixedCamera {fc}"); fixedCam = fc; }
        }
    }
}
