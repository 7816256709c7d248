using Topple.Engine;

namespace Topple.Dominoes;

/// <summary>
/// The built-in baked falls that the last domino before a drop replays: a domino tipping over the
/// edge, turning once about its own axis on the way down one fall height, and landing upright
/// (animation 0) or lying (animation 1). The frames are in <c>DominoAnimations.Table.cs</c>.
/// </summary>
public static partial class DominoAnimations
{
    /// <summary>Class-level: the animations a falling domino draws from (in the runtime's session).</summary>
    public static List<ScriptedAnimation> fallAnimations
    {
        get => Runtime.Current!.Session<InUse>().Animations;
        set => Runtime.Current!.Session<InUse>().Animations = value;
    }

    /// <summary>Builds a new list of the built-in animations, in table order, replacing any list there.</summary>
    public static void Initialize()
    {
        fallAnimations = new List<ScriptedAnimation>(2)
        {
            new ScriptedAnimation { animation = new List<ScriptedFrame>(Fall0) },
            new ScriptedAnimation { animation = new List<ScriptedFrame>(Fall1) },
        };
    }

    private sealed class InUse
    {
        public List<ScriptedAnimation> Animations = new();
    }
}
