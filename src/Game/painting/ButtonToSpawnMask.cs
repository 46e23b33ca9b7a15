using System.Collections;
using System.Numerics;
using engine;
using input;
using Platform.Content;
using Platform.Logging;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;
using Platform.UI;

namespace main;

/// <summary>
/// One strip button: a press brings its stencil out under the pointer in placing mode, so that the same press
/// can go on into the drag that carries it to its place. The stencil is drawn from the next frame on.
/// </summary>
public sealed class ButtonToSpawnMask : Component, IPointerDownReceiver
{
    [Editable]
    private UiImage? _sprite;

    private Mask? _mask;

    private ScrollView? _slider;

    public Vector3 currentPoint;

    public Vector3 prevPoint;

    public bool spawn;

    public int i;

    /// <summary>The stencil this button brings out.</summary>
    public Mask? mask => _mask;

    public void InitButtonToSpawnMask(Mask mask, ScrollView? slider)
    {
        _mask = mask;
        if (_sprite is not null)
        {
            _sprite.sprite = mask.sprite?.sprite;
        }
        _slider = slider;
    }

    public Vector3 GetMousePosition()
    {
        CrossInputs.RefreshCrossPoint();
        return CrossInputs.crossPoint;
    }

    protected override void OnFrame()
    {
        CrossInputs.RefreshCrossPoint();
        prevPoint = currentPoint;
        currentPoint = CrossInputs.crossPoint;
        if (currentPoint.Z > 0f && _slider is not null)
        {
            _slider.horizontal = false;
        }
        if (spawn)
        {
            ControllerInputs.enableInputs = true;
        }
    }

    public void OnPointerDown(UiPointerEvent press)
    {
        // While drawing, bringing a stencil out would return to placing with the place already gone;
        // on the menu, before the level starts, the strip is only for looking at.
        if (!Masks.s_IsPlacing || !GameManager.isStarted || !HasMask())
        {
            return;
        }
        SetScrolling();
        SetMeshShown(false);
        BringOut();
        host.sounds.Play(SoundCues.PickUp);
        StartRoutine(SecondClickEmulation());
    }

    private IEnumerator SecondClickEmulation()
    {
        yield return Wait.EndOfFrame;
        if (!HasMask())
        {
            yield break;
        }
        SetScrolling();
        SetMeshShown(true);
        BringOut();
    }

    public void DoubleClick()
    {
        if (!Masks.s_IsPlacing || !HasMask())
        {
            return;
        }
        SetScrolling();
        BringOut();
    }

    private bool HasMask()
    {
        if (Component.Exists(_mask))
        {
            return true;
        }
        Log.Warning($"{this}: the button has no stencil to bring out.");
        return false;
    }

    private void SetScrolling()
    {
        if (_slider is not null)
        {
            _slider.horizontal = true;
        }
    }

    private void SetMeshShown(bool shown)
    {
        if (_mask!.Mesh is { } mesh)
        {
            mesh.enabled = shown;
        }
        else
        {
            Log.Warning($"{_mask}: the stencil has no mesh renderer to {(shown ? "show" : "hide")}.");
        }
    }

    // Steps shared by the press, its end-of-frame repeat and the double click.
    private void BringOut()
    {
        var mask = _mask!;
        mask.sceneObject.SetActive(true);
        if (mask.GetComponent<BoxCollider>() is { } collider)
        {
            collider.enabled = true;
        }
        else
        {
            Log.Warning($"{mask}: the stencil has no box collider to enable.");
        }
        mask.transform.position = currentPoint;
        Masks.s_IsPlacing = true;
        ControllerInputs.enableInputs = true;
    }
}
