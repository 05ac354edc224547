/*
 * Checks that the static EventDispatch passes registration, dispatch, type lookup and removal on
 * to one dispatcher, and that SharedValue keeps a single instance for a payload type. This state
 * is static to its callers, so a headless host is created for each test and disposed after it.
 */
using EventDispatchSync;
using Platform;

namespace Framework.Tests.Events;

public sealed class EventDispatchTests : IDisposable
{
    // The dispatcher and the shared values are the engine's: this test's host starts them empty.
    private readonly HeadlessHost host = new(static () => { });
    private int received;

    public void Dispose() => host.Dispose();

    [Fact]
    public void FacadeForwardsToTheOneGlobalDispatcher()
    {
        var global = EventDispatch.mDispatcher;

        Assert.True(EventDispatch.RegisterReceiver<int>(9001, OnValue));
        EventDispatch.Dispatch(9001, 4);
        EventDispatch.Dispatch(9001, (object)5, typeof(int));

        Assert.Same(global, EventDispatch.mDispatcher);
        // The typed dispatch adds 4 and the untyped one 5, so 9 means that both arrived exactly
        // once.
        Assert.Equal(9, received);
        Assert.Equal(typeof(int), EventDispatch.GetType(9001));
        Assert.Equal(typeof(int), global.GetType(9001));

        EventDispatch.UnRegisterReceiver<int>(9001, OnValue);
        Assert.Null(EventDispatch.GetType(9001));
    }

    [Fact]
    public void SharedValueMakesOneInstancePerType()
    {
        var first = Payload.sData;

        Assert.Same(first, Payload.sData);
        // The inherited sData and SharedValue's t lead to the same object, so clearing through one
        // reference is seen through the other.
        Assert.Same(first, SharedValue<Payload>.t);
        first.Value = 3;
        first.Clear();
        Assert.Equal(0, Payload.sData.Value);
    }

    private void OnValue(int value) => received += value;

    private sealed class Payload : EventData<Payload>
    {
        public int Value;

        public override void Clear() => Value = 0;
    }
}
