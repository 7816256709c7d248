using Topple.Engine;

namespace Topple.Assets;

/// <summary>
/// The scene's UI input module, which also answers the game's question "which UI element is under
/// this pointer", so that a tap on a UI element does not reach the world (the game's pointer rules ask it).
/// </summary>
public sealed class StandaloneInputModuleV2 : StandaloneInputModule
{
    /// <summary>Class-level: the module found last, kept in the runtime's session.</summary>
    private static StandaloneInputModuleV2? currentInput
    {
        get => Runtime.Current!.Session<Found>().Module;
        set => Runtime.Current!.Session<Found>().Module = value;
    }

    private sealed class Found
    {
        public StandaloneInputModuleV2? Module;
    }

    /// <summary>
    /// The event system's module when it is one of these (looked up again after a scene reload); none
    /// otherwise, with an error logged each time it is asked.
    /// </summary>
    public static StandaloneInputModuleV2? CurrentInput
    {
        get
        {
            if (!IsAlive(currentInput)) currentInput = EventSystem.Current?.CurrentInputModule as StandaloneInputModuleV2;
            if (currentInput == null) Log.Error("Missing StandaloneInputModuleV2.");
            return currentInput;
        }
    }

    /// <summary>The UI element under pointer <paramref name="pointerId"/> (a finger id) as of its last event, or none.</summary>
    public SceneObject? ObjectUnderPointer(int pointerId) => GetObjectUnderPointer(pointerId);

    /// <summary>The UI element under the mouse as of its last event, or none.</summary>
    public SceneObject? ObjectUnderPointer() => GetObjectUnderPointer(MousePointerId);
}
