namespace Server.Tests.Support;

public static class Eventually
{
    /// <summary>Waits (in real time: the server and the sockets are real) until the condition holds, failing after 10 s.</summary>
    public static async Task HoldsAsync(Func<Task<bool>> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, what + " did not happen within 10 s");
            await Task.Delay(5);
        }
    }
}
