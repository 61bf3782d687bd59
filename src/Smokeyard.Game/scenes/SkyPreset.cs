using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Game.scenes;

/// <summary>A sky and its light: what a level scene's day or night "skybox" sets.</summary>
public sealed record SkyPreset(string Name, Color SkyTop, Color SkyHorizon, Color SkyGround, Color Ambient, Color FogColor, float FogStart, float FogEnd)
{
    public void Apply(RenderSettings settings)
    {
        settings.SkyTop = SkyTop;
        settings.SkyHorizon = SkyHorizon;
        settings.SkyGround = SkyGround;
        settings.AmbientLight = Ambient;
        settings.Fog = FogEnd > FogStart;
        settings.FogColor = FogColor;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
    }
}
