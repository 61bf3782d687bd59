using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.Sdk;

/// <summary>One picture of an animated creative: its text and its colours.</summary>
public sealed record AdCreativeFrame(string Headline, Color Background, Color Accent);
