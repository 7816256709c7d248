using Topple.Engine;

namespace Topple.Walls;

// The drag: a press (finger or mouse button) that begins on the wall's drag box, while no other wall
// has started a drag in this frame, grabs the panel; from then on the pointer's ray meets a plane that
// stands across the track through the grab point and moves with the main camera, and the panel follows
// the offset from the grab point, as far as its opening direction allows. A press elsewhere, the end of
// the press or a pointer over a blocking UI element lets go.
public sealed partial class Wall
{
    private bool _isTouchDown;
    private bool _isMouseDown;
    private bool _isDragging;
    private Ray _ray;
    private readonly List<RaycastHit> _raycastHits = new(256);
    private InfinitePlane _dragPlane;
    private Vec3 _startDraggingPosition;
    private SceneObject _dragObject = null!;

    public bool GetIsDragging() => _isDragging;

    /// <summary>The drag anchor: an empty object riding with the main camera, placed on the panel at each grab.</summary>
    private void CreateDragObject()
    {
        _dragObject = new SceneObject("WallDragAnchor");
        Camera? mainCamera = Camera.Main;
        if (mainCamera != null) _dragObject.Transform.SetParent(mainCamera.Transform, false);
    }

    private void Drag()
    {
        // Nothing is pressed, held or let go: a wall not being dragged forgets any press.
        if (Input.TouchCount == 0 && !_isTouchDown && !Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0))
        {
            if (!_isDragging) StopDragging();
            return;
        }
        if (!TryReadPointer(out bool hasPointer, out Vec2 pointer)) return;
        if (_isTouchDown && !hasPointer) return;
        if (!_isDragging)
        {
            if (hasPointer && TryGrab(pointer)) return;
            StopDragging();
            return;
        }
        if (hasPointer) DragTo(pointer);
    }

    /// <summary>
    /// This frame's pointer, from the first finger or else the mouse, and the press state it leaves;
    /// false when the wall waits for a finger's end or the pointer is over a blocking UI element.
    /// </summary>
    private bool TryReadPointer(out bool hasPointer, out Vec2 pointer)
    {
        hasPointer = false;
        pointer = default;
        if (Input.TouchCount > 0)
        {
            Touch touch = Input.GetTouch(0);
            if (_gameManager.GetPointerRules().IsPointerBlocked(touch.FingerId))
            {
                StopDragging();
                return false;
            }
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (_gameManager.GetCanDrag())
                    {
                        _isTouchDown = true;
                        hasPointer = true;
                        pointer = touch.Position;
                    }
                    else
                    {
                        StopDragging();
                    }
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    StopDragging();
                    break;
                case TouchPhase.Moved when _isTouchDown:
                    hasPointer = true;
                    pointer = touch.Position;
                    break;
            }
            return true;
        }

        if (_isTouchDown) return false;
        if (_gameManager.GetPointerRules().IsPointerBlocked(PointerInputModule.MousePointerId))
        {
            StopDragging();
            return false;
        }
        if (Input.GetMouseButtonDown(0))
        {
            if (_gameManager.GetCanDrag())
            {
                _isMouseDown = true;
                hasPointer = true;
                pointer = Input.MousePosition;
            }
            else
            {
                StopDragging();
            }
        }
        else if (Input.GetMouseButtonUp(0))
        {
            StopDragging();
        }
        else if (_isMouseDown && Input.GetMouseButton(0))
        {
            hasPointer = true;
            pointer = Input.MousePosition;
        }
        return true;
    }

    /// <summary>
    /// Grabs the panel when the pointer's ray passes this wall's drag box: the anchor goes to the panel,
    /// the drag plane stands through it across the track, the grab point is kept in the anchor's frame,
    /// no other wall may start a drag in this frame, and the grab sounds.
    /// </summary>
    private bool TryGrab(Vec2 pointer)
    {
        Camera? camera = Camera.Main;
        if (camera == null) return false;
        _ray = camera.ScreenPointToRay(pointer);
        Physics.RaycastAll(_ray, float.PositiveInfinity, _raycastHits);
        bool hit = false;
        for (int i = 0; i < _raycastHits.Count && !hit; i++) hit = _raycastHits[i].Collider == _dragBoxCollider;
        if (!hit) return false;

        _isDragging = true;
        Transform anchor = _dragObject.Transform;
        anchor.SetPositionAndRotation(_gate.Transform.Position, _gate.Transform.Rotation);
        _dragPlane = new InfinitePlane(anchor.Forward, anchor.Position);
        _startDraggingPosition = _dragPlane.Raycast(_ray, out float enter) ? anchor.InverseTransformPoint(_ray.GetPoint(enter)) : Vec3.Zero;
        _gameManager.SetCanDragFalse();
        if (_gameManager.GetSoundOn()) _audioSource.Play();
        return true;
    }

    /// <summary>The panel follows the offset of the pointer's point on the drag plane from the grab point.</summary>
    private void DragTo(Vec2 pointer)
    {
        Camera? camera = Camera.Main;
        if (camera == null) return;
        _ray = camera.ScreenPointToRay(pointer);
        Transform anchor = _dragObject.Transform;
        _dragPlane = new InfinitePlane(anchor.Forward, anchor.Position);
        if (_dragPlane.Raycast(_ray, out float enter))
            SetNextPosition(anchor.InverseTransformPoint(_ray.GetPoint(enter)) - _startDraggingPosition, true);
    }

    private void StopDragging()
    {
        _isDragging = false;
        _isTouchDown = false;
        _isMouseDown = false;
    }
}
