namespace Smokeyard.Game.scenes.dragrace;

/// <summary>The drag ladder's file: the rivals in the order they are met.</summary>
public sealed class DragOpponentList
{
    public List<DragOpponent> Opponents { get; set; } = [];
}
