using System.Numerics;

namespace Smokeyard.Engine.UI;

/// <summary>
/// One pointer's state as a selectable hears it: the mouse (<see cref="UiSystem.MousePointerId"/>) or a
/// finger (its touch id). Positions are screen pixels, origin top-left, Y down.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition);
