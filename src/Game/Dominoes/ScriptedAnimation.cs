namespace Topple.Dominoes;

/// <summary>A baked fall: its frames in playing order.</summary>
public struct ScriptedAnimation
{
    public List<ScriptedFrame> animation;
}
