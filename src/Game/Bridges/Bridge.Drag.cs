using Topple.Engine;

namespace Topple.Bridges;

// Dragging the bridge sideways with the mouse or the first finger: a pointer that comes within reach
// of the bridge on screen grabs it, and while it is held the bridge follows the pointer's point on the
// bridge's level, kept between the outermost branches and snapped to a branch's far end within reach.
public sealed partial class Bridge
{
    /// <summary>Share of the screen's half perimeter within which the pointer grabs the bridge.</summary>
    public const float GrabRadiusShare = 0.125f;

    private void Drag()
    {
        if (!TryReadPointer(out Vec2 pointer, out bool hasPointer)) return;
        if (_isTouchDown && !hasPointer) return;
        if (_isDragging)
        {
            if (hasPointer) DragTo(pointer);
            else _isDragging = false;
            return;
        }
        if (hasPointer && IsWithinGrabRadius(pointer))
        {
            _isDragging = true;
            if (_gameManager.GetSoundOn()) _audioSource?.Play();
        }
    }

    /// <summary>
    /// This frame's pointer, if any: the first touch (while it began or moves after beginning) or,
    /// without touches, the mouse (pressed in this frame or held since). False when the frame's input
    /// is not for the bridge: a touch still counted down without touches, or a pointer over the UI.
    /// </summary>
    private bool TryReadPointer(out Vec2 pointer, out bool hasPointer)
    {
        pointer = default;
        hasPointer = false;
        if (Input.TouchCount == 0)
        {
            if (_isTouchDown) return false;
            if (_gameManager.GetPointerRules().IsPointerBlocked(PointerInputModule.MousePointerId))
            {
                _isMouseDown = false;
                return false;
            }
            if (Input.GetMouseButtonDown(0))
            {
                _isMouseDown = true;
                hasPointer = true;
            }
            else if (Input.GetMouseButtonUp(0))
            {
                _isMouseDown = false;
            }
            else if (_isMouseDown && Input.GetMouseButton(0))
            {
                hasPointer = true;
            }
            if (hasPointer) pointer = Input.MousePosition;
            return true;
        }

        Touch touch = Input.GetTouch(0);
        if (_gameManager.GetPointerRules().IsPointerBlocked(touch.FingerId))
        {
            _isTouchDown = false;
            return false;
        }
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _isTouchDown = true;
                hasPointer = true;
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                _isTouchDown = false;
                break;
            case TouchPhase.Moved when _isTouchDown:
                hasPointer = true;
                break;
        }
        if (hasPointer) pointer = touch.Position;
        return true;
    }

    /// <summary>The pointer's point on the horizontal plane through the bridge, as a sideways offset: clamped, snapped, applied.</summary>
    private void DragTo(Vec2 pointer)
    {
        if (Camera.Main is not { } camera) return;
        Vec3 position = Transform.Position;
        Ray ray = camera.ScreenPointToRay(pointer);
        if (!new InfinitePlane(Vec3.UnitY, position).Raycast(ray, out float enter)) return;
        float c = GetOffset(ray.GetPoint(enter));
        float left = GetOffset(_leftPosition), right = GetOffset(_rightPosition);
        if (c < left) c = left;
        if (c > right) c = right;
        float snapDistance = _gameManager.snapDistance;
        for (int i = 0; i < _positions.Count; i++)
        {
            float candidate = GetOffset(_positions[i]);
            if (MathF.Abs(c - candidate) <= snapDistance) c = candidate;
        }
        SetPosition(position + Transform.Right * c, true);
    }

    /// <summary>The pointer lies within an eighth of the screen's half perimeter of the bridge's place on screen.</summary>
    private bool IsWithinGrabRadius(Vec2 pointer)
    {
        if (Camera.Main is not { } camera) return false;
        Vec3 onScreen = camera.WorldToScreenPoint(Transform.Position);
        if (onScreen.Z <= 0f) return false;
        Screen screen = Runtime.Current!.Screen;
        float radius = (screen.Width + screen.Height) * 0.5f * GrabRadiusShare;
        return Vec2.Distance(pointer, new Vec2(onScreen.X, onScreen.Y)) <= radius;
    }
}
