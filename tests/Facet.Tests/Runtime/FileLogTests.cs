using Facet.Runtime;

namespace Facet.Tests.Runtime;

public class FileLogTests
{
    [Fact]
    public void A_log_that_cannot_be_written_drops_its_lines_and_never_throws_into_the_game()
    {
        // Every write to /dev/full fails as it does on a full disk: the game's log line at a move must not end the game.
        var log = new FileLog("/dev/full");
        log.Info("a move");
        log.Error("a failed advert");
        Assert.Equal(2, log.Lost);
        log.Dispose();
    }
}
