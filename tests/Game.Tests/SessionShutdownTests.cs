/*
 * Checks that a game session takes its event receivers, canvases and key bindings with it when it
 * is disposed. The first test gathers them while the game plays and examines the same objects
 * after the using block; the second plays two sessions in a row and compares their receiver
 * counts, which would grow if the first leaked into the second.
 */
using EventDispatchSync;
using Platform;

namespace Game.Tests;

public sealed class SessionShutdownTests
{
    [Fact]
    public void A_disposed_session_leaves_no_receiver_canvas_or_key_binding_behind()
    {
        var canvases = new List<Canvas>();
        var bindings = new List<KeyBinding>();
        Dispatcher dispatcher;
        using (var game = new GameSession())
        {
            game.Play();
            game.Host.Step(30);
            // Kept in a local because the receivers are counted after the session that owns this
            // dispatcher has ended.
            dispatcher = EventDispatch.mDispatcher;
            Assert.NotEqual(0, ReceiverCount(dispatcher));
            foreach (var root in Scene.RootObjects)
            {
                // Inactive objects are included so that hidden screens are checked too.
                canvases.AddRange(root.GetComponentsInChildren<Canvas>(includeInactive: true));
                bindings.AddRange(root.GetComponentsInChildren<KeyBinding>(includeInactive: true));
            }
            Assert.NotEmpty(canvases);
            Assert.NotEmpty(bindings);
        }

        Assert.Equal(0, ReceiverCount(dispatcher));
        Assert.All(canvases, canvas => Assert.True(canvas.IsDestroyed));
        Assert.All(bindings, binding => Assert.True(binding.IsDestroyed));
    }

    [Fact]
    public void Each_session_holds_only_its_own_receivers()
    {
        int first;
        using (var game = new GameSession())
        {
            game.Play();
            first = ReceiverCount(EventDispatch.mDispatcher);
        }
        using (var game = new GameSession())
        {
            game.Play();
            Assert.Equal(first, ReceiverCount(EventDispatch.mDispatcher));
        }
    }

    private static int ReceiverCount(Dispatcher dispatcher)
    {
        var count = 0;
        // The dictionary holds one list of receivers per key, so the total is the sum of the list
        // lengths.
        foreach (var list in dispatcher.mReceiverDic.Values)
            count += list.Count;
        return count;
    }
}
