/*
 * Checks that SendMessage calls a method by name on the behaviours of one object, a disabled one
 * included, and that a name with no taker leaves a line in the log.
 */
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;

namespace Smokeyard.Engine.Tests.Scenes;

public sealed class SendMessageTests
{
    sealed class Listener : Behaviour
    {
        public int Heard;

        /// <summary>
        /// Reached through the string "Hello" below, so renaming the method without the string
        /// would leave the message with no receiver.
        /// </summary>
        public void Hello() => Heard++;
    }

    [Fact]
    public void A_message_reaches_every_behaviour_with_the_method_enabled_or_not_and_no_receiver_is_logged()
    {
        Listener? on = null, off = null;
        GameObject? target = null;
        using var world = Worlds.WithScene(w =>
        {
            target = new GameObject(w, "Target");
            on = target.AddComponent<Listener>();
            off = target.AddComponent<Listener>();
            off.Enabled = false;
        });

        target!.SendMessage("Hello");
        Assert.True(on!.Heard == 1 && off!.Heard == 1, $"both listeners hear it once (enabled {on.Heard}, switched off {off!.Heard})");

        target.SendMessage("Nobody");
        Assert.True(world.Log.Contains("SendMessage 'Nobody' on 'Target' has no receiver"), "a message nobody takes is logged");
    }
}
