/*
 * Races two lookups of an EndPointFinder that each learn of a new process, and checks that the
 * last saved list holds both. One proxy stands for the finder's outside services: it numbers the
 * lighthouse replies and holds back the save of a two-process list, so that an older list could be
 * written after a newer one.
 */
using System.Collections.Concurrent;
using System.Reflection;
using account;
using framework;
using protocol;

namespace network;

public sealed class EndPointFinderTests
{
    public interface IOutside : IHttpServices, IFileDataSystem, IMainThreadTimer, IDeviceAuthSystem;

    /// <summary>
    /// A server whose lighthouse names a new process at each ask, and the game's files, where the first save of two
    /// processes is slow to be handed over, as when its thread is put off: another reply may come in meanwhile.
    /// </summary>
    public class Fakes : DispatchProxy
    {
        public readonly ConcurrentQueue<List<string?>> saved = [];
        public readonly SemaphoreSlim secondAsked = new(0);
        int asks;

        /// <summary>
        /// AwaitSec gives a task that never completes, so no timed wait of the finder ends during
        /// the test.
        /// </summary>
        protected override object? Invoke(MethodInfo? method, object?[]? arguments) =>
            method!.Name switch
            {
                "RequestAsync" => Task.FromResult(reply(Interlocked.Increment(ref asks))),
                "SaveFileAsync" => save((ServerProcessesFile)arguments![1]!),
                "GetOrGenerateDeviceToken" => "device",
                "AwaitSec" => new TaskCompletionSource().Task,
                _ => null,
            };

        /// <summary>
        /// Ports follow the order of asking: 9001 for the first lookup, then 9002 and 9003 for the
        /// racing pair. The third ask releases the held save.
        /// </summary>
        HttpResult reply(int process)
        {
            if (process == 3)
                secondAsked.Release();
            var main = new EndpointInfo { host = "http://127.0.0.1", port = 9000 + process };
            return new(HttpErrorType.none, Json.Write(new EndpointResult { mainHttp = main }));
        }

        object? save(ServerProcessesFile file)
        {
            // The wait is bounded because a finder that saves before it asks again would never
            // bring the third ask; after half a second the save proceeds.
            if (file.processes.Count == 2)
                secondAsked.Wait(TimeSpan.FromMilliseconds(500));
            saved.Enqueue([.. file.processes]);
            return null;
        }
    }

    [Fact]
    public async Task Two_replies_that_each_name_a_new_process_leave_both_in_the_saved_list()
    {
        var fakes = DispatchProxy.Create<IOutside, Fakes>();
        var state = (Fakes)(object)fakes;
        var finder = new EndPointFinder
        {
            timer = fakes,
            deviceAuthSystem = fakes,
            httpServices = fakes,
            buildConfig = new BuildConfig(),
            settings = new AppSettings { dataDirectory = "", prodServer = "http://lighthouse:1" },
            files = fakes,
        };
        finder.Setup();
        await finder.RequireEndpoints();

        // Each runs on a pool thread, since the held save blocks its caller and would otherwise
        // keep the second lookup from starting.
        await Task.WhenAll(Task.Run(finder.FindAgain), Task.Run(finder.FindAgain));

        Assert.Equal(3, finder.ProcessesToldOf.Count);
        // Order counts too: the last list saved must equal the one in memory, not merely contain
        // the same processes.
        Assert.Equal(finder.ProcessesToldOf, state.saved.Last()!);
    }
}
