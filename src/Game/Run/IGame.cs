using Topple.Dominoes;
using Topple.Engine;

namespace Topple.Run;

/// <summary>What the course (track, chain, cameras, generator) asks of the game it runs in; the game manager answers.</summary>
public interface IGame
{
    // The run.
    void AddScore(int value);
    int GetDominoScore();
    void SetGameOverTrue(string obstacle);
    void AddFailedDomino(Domino domino);

    // The push speed.
    float GetRotationBaseAcceleration();
    float GetRotationAcceleration();
    float GetPushRotationTime();
    void ChangeHeight(float delta);
    bool GetIsBoostOn();
    float GetCurrentRotationBoostMultiplier();

    // Sound, the ghost tutorial a domino in view asks for, the recorder of falls.
    bool GetSoundOn();
    bool GetGhostTutorialShown();
    void ShowGhostTutorial();
    bool GetRecordAnimation();

    // The view and the pointer.
    void SetFixedCamera(Camera? camera);
    bool IsPointerBlocked(int pointerId);
    bool GetCanRotateCamera();
    void OnCameraInfoChanged();

    // Requests of the generator.
    void RequestSplitSection(int tracksCount);
    void RequestBridge();
    void RequestLargeGate();
    bool CanRequestLargeGate();

    // The bridges the chain still scores itself.
    int GetBridgeScore();
}
