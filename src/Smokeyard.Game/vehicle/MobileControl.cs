using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.vehicle;

/// <summary>
/// The touch operations of the on-screen controls. Each acts on the player's car; throttle buttons push
/// values in -1..1 while held and 0 when released.
/// </summary>
public sealed class MobileControl : GameBehaviour
{
    // The main camera's depth of field and motion blur come with the chase camera; they are switched by
    // type name so the controls need no reference to them.
    const string DepthOfFieldEffect = "DepthOfField";
    const string MotionBlurEffect = "MotionBlur";

    public void CarAccelForward(float amount)
    {
        var car = AIControl.CurrentVehicle;
        if (car != null) car.accelFwd = amount;
    }

    public void CarAccelBack(float amount)
    {
        var car = AIControl.CurrentVehicle;
        if (car != null) car.accelBack = amount;
    }

    public void CarSteer(float amount)
    {
        var car = AIControl.CurrentVehicle;
        if (car != null) car.steerAmount = amount;
    }

    public void CarHandBrake(bool HBrakeing)
    {
        var car = AIControl.CurrentVehicle;
        if (car != null) car.brake = HBrakeing;
    }

    /// <summary>Nitro held or released; a nitro press with enough reserve also blurs the view.</summary>
    public void CarShift(bool Shifting)
    {
        var car = AIControl.CurrentVehicle;
        if (car == null) return;
        car.shift = Shifting;
        if (Shifting && car.powerShift > 40f) SetCameraEffects(true);
        else if (!Shifting) SetCameraEffects(false);
    }

    // The main camera, remembered: this runs every frame and a search by tag walks the whole scene.
    GameObject? mainCamera;

    void SetCameraEffects(bool on)
    {
        if (mainCamera == null || mainCamera.IsDestroyed || mainCamera.Tag != Engine.Rendering.Camera.MainCameraTag)
            mainCamera = World.FindWithTag(Engine.Rendering.Camera.MainCameraTag);
        var camera = mainCamera;
        if (camera == null) return;
        foreach (var component in camera.Components)
        {
            if (component is not Behaviour effect) continue;
            string type = effect.GetType().Name;
            if (type == DepthOfFieldEffect || type == MotionBlurEffect) effect.Enabled = on;
        }
    }

    public void ButtonPressedSprite(Button btn)
    {
        var pedal = btn.GetComponent<OnScreenPedal>();
        var image = btn.TargetGraphic as Image ?? btn.GetComponent<Image>();
        if (image != null && pedal?.pressedSprite != null) image.Sprite = pedal.pressedSprite;
    }

    public void ButtonUnpressedSprite(Button btn)
    {
        var pedal = btn.GetComponent<OnScreenPedal>();
        var image = btn.TargetGraphic as Image ?? btn.GetComponent<Image>();
        if (image != null && pedal?.highlightedSprite != null) image.Sprite = pedal.highlightedSprite;
    }
}
