using Smokeyard.Engine.UI;

namespace Smokeyard.Game.vehicle;

/// <summary>
/// The garage's suspension and camber sliders, which the showroom car previews every physics step. The
/// garage registers one in the world's services; without it the preview does nothing.
/// </summary>
public sealed class GarageSliders
{
    public Slider? ForwardSuspension;
    public Slider? BackwardSuspension;
    public Slider? ForwardCamber;
    public Slider? BackwardCamber;
}
