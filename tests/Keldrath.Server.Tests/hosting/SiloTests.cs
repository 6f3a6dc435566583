namespace gameServer;

public sealed class SiloTests
{
    [Fact]
    public async Task A_call_cancelled_while_the_cluster_finds_its_grain_anew_is_asked_again_unless_the_socket_closes()
    {
        var calls = 0;
        Task<int> cancelledOnce() =>
            ++calls == 1 ? Task.FromCanceled<int>(new CancellationToken(true)) : Task.FromResult(calls);
        Assert.Equal(2, await Silo.WhileUnreachable(cancelledOnce, CancellationToken.None));

        using var closed = new CancellationTokenSource();
        await closed.CancelAsync();
        calls = 0;
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            Silo.WhileUnreachable(cancelledOnce, closed.Token)
        );
        Assert.Equal(1, calls);
    }
}
