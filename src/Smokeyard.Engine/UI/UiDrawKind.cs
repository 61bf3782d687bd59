namespace Smokeyard.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle (or sprite, when <see cref="UiDrawCommand.Sprite"/> is set), possibly partly filled.</summary>
    Image,
    /// <summary>A line or block of text laid out inside the rectangle.</summary>
    Text,
}
