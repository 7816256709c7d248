namespace Topple.Tutorials;

/// <summary>The kinds of obstacle that have a tutorial; the value indexes <see cref="TutorialMenu.tutorials"/>.</summary>
public enum TutorialType
{
    Ghost = 0,
    Door = 1,
    Bridge = 2,
    Wall = 3,
    LargeGate = 4,
}
