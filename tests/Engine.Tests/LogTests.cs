using Engine.Diagnostics;
using Xunit;

namespace Engine.Tests;

public class LogTests
{
    [Fact]
    public void A_line_goes_to_every_listener_and_costs_no_text_where_nothing_prints_it()
    {
        using var log = new Log { WriteToStdErr = false, MinimumLevel = LogLevel.Debug };
        int first = 0, second = 0;
        log.AddListener(e => first += e.Message == "Damage = 10" ? 1 : 0);
        log.AddListener(_ => second++);
        log.Info("Damage = 10");

        // A hit logged in the middle of play: the kept message is handed on as it is.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) log.Info("Damage = 10");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(101, first);
        Assert.Equal(101, second);
    }
}
