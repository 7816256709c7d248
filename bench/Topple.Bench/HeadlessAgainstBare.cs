using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Topple.Engine;
using Topple.Scenes;
using Topple.Tools.Player;

namespace Topple.Bench;

/// <summary>
/// Headless play against bare physics: `headless --against-bare [simulated seconds] [seed]`. The
/// built-in player plays the game; each simulated second of it alternates with a simulated second
/// of a bare Jitter world where a straight chain of 1500 dominoes on a floor falls (set up again
/// when its last one fell). Both run with the game's fixed step, solver settings and unswept dominoes
/// in the same process, so they see the same load of the machine. As in the game, a fallen domino at
/// rest leaves the simulation, so the bare world's work is that of the falling front.
/// </summary>
public static class HeadlessAgainstBare
{
    private const int FramesPerSecond = 60;

    public static int Run(string[] args)
    {
        string[] positional = args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int seconds = positional.Length > 0 ? int.Parse(positional[0]) : 120;
        int seed = positional.Length > 1 ? int.Parse(positional[1]) : 1;
        SceneCatalog.TryGet(SceneCatalog.Default, out var builder);
        using var runtime = new Runtime(new RuntimeOptions
        {
            SceneBuilder = AutoPlayer.AddTo(builder, pressPlay: true, play: true),
            Seed = seed,
            DataDirectory = Directory.CreateTempSubdirectory("topple-bench-").FullName,
            Input = new VirtualInput(),
        });
        runtime.Start();
        using var bare = new BareChain(BareBoxesDraw.Count);
        FrameTimes game = new(), physics = new();
        int stepsPerSecond = (int)MathF.Round(1f / Time.DefaultFixedDeltaTime);
        for (int second = 0; second < seconds; second++)
        {
            game.Measure(() =>
            {
                for (int i = 0; i < FramesPerSecond; i++) runtime.Frame(1f / FramesPerSecond);
            });
            physics.Measure(() =>
            {
                for (int i = 0; i < stepsPerSecond; i++) bare.Step(Time.DefaultFixedDeltaTime);
            });
        }
        Console.WriteLine(FrameTimes.Compare($"headless play, {seconds} simulated seconds, per simulated second", game, physics));
        Console.WriteLine($"game {seconds * 1000.0 / game.Total:F0}× real time, bare physics {seconds * 1000.0 / physics.Total:F0}× real time, " +
                          $"total cost {game.Total / physics.Total:F2}× bare");
        return 0;
    }

    /// <summary>A straight row of domino-sized boxes on a static floor, the first one pushed over.</summary>
    private sealed class BareChain : IDisposable
    {
        // Half a domino's height apart: each one falls onto the next and tips it over.
        private const float Spacing = 0.75f;
        private const float RestSpeed = 0.1f;
        private static readonly JVector Size = new(0.25f, 1.5f, 0.75f);
        private readonly World _world = new();
        private readonly RigidBody[] _dominoes;
        // The dominoes before this one lie at rest, made static.
        private int _settled;

        public BareChain(int count)
        {
            _world.SolveMode = SolveMode.Deterministic;
            _world.NarrowPhaseFilter = null;
            _world.CcdIterations = 1;
            _world.CcdVelocityThreshold = 0.5f;
            RigidBody floor = _world.CreateRigidBody();
            floor.AddShape(new BoxShape(count * Spacing + 20f, 1f, 10f));
            floor.Position = new JVector(count * Spacing * 0.5f, -0.5f, 0f);
            floor.MotionType = MotionType.Static;
            _dominoes = new RigidBody[count];
            for (int i = 0; i < count; i++)
            {
                RigidBody domino = _world.CreateRigidBody();
                domino.AddShape(new BoxShape(Size.X, Size.Y, Size.Z));
                _dominoes[i] = domino;
            }
            SetUp();
        }

        private void SetUp()
        {
            for (int i = 0; i < _dominoes.Length; i++)
            {
                RigidBody domino = _dominoes[i];
                domino.MotionType = MotionType.Dynamic;
                domino.Position = new JVector(i * Spacing, Size.Y * 0.5f, 0f);
                domino.Orientation = JQuaternion.Identity;
                domino.Velocity = JVector.Zero;
                domino.AngularVelocity = JVector.Zero;
            }
            _dominoes[0].AngularVelocity = new JVector(0f, 0f, -3f);
            _settled = 0;
        }

        public void Step(float dt)
        {
            _world.Step(dt, multiThread: false);
            while (_settled < _dominoes.Length - 1 && IsAtRest(_dominoes[_settled]) && IsDown(_dominoes[_settled + 1]))
                _dominoes[_settled++].MotionType = MotionType.Static;
            if (IsDown(_dominoes[^1])) SetUp();
        }

        private static bool IsDown(RigidBody domino) => domino.Position.Y < Size.Y * 0.4f;

        private static bool IsAtRest(RigidBody domino) =>
            IsDown(domino) && domino.Velocity.Length() < RestSpeed && domino.AngularVelocity.Length() < RestSpeed;

        public void Dispose() => _world.Dispose();
    }
}
