namespace Smokeyard.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle (or sprite, when <see cref="UiDrawCommand.Sprite"/> is set), possibly partly filled.</summary>
    Image,
    /// <summary>A line or block of text laid out inside the rectangle.</summary>
    Text,
    /// <summary>The outline of the rectangle, <see cref="UiDrawCommand.LineWidth"/> pixels thick inside its edge, with its corner radius.</summary>
    Frame,
}
