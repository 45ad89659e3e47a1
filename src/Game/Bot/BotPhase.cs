/*
 * Names the steps ReplayBot.Feed takes, in running order; a timeout can jump from any earlier step
 * straight to Done.
 */
namespace Game.Bot;

public enum BotPhase
{
    WaitingForLevel,
    Dragging,
    Settling,
    Releasing,
    WaitingForAttach,
    Holding,
    Done,
}
