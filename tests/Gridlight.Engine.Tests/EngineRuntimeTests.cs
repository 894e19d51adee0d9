/*
 * Checks which EngineRuntime is current on a thread and that runtimes keep their services apart.
 * Building or stepping a host makes its runtime current on that thread, and Enter does so until it
 * is disposed. Services are looked up by type, and the factory passed to GetService is used only
 * when the runtime has none of that type yet. The tests therefore pass telltale values to the
 * factory to see which call made a service.
 */
using System.Reflection;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests;

public sealed class EngineRuntimeTests
{
    private sealed class Counter
    {
        public int Frames;
    }

    private sealed class Counting : Behaviour
    {
        /// <summary>
        /// Counts in whichever runtime is current during the update, so a frame run under the wrong
        /// one shows up in the wrong counter.
        /// </summary>
        protected override void Update() => EngineRuntime.Current.GetService(static _ => new Counter()).Frames++;
    }

    [Fact]
    public void Each_host_is_current_on_the_thread_that_steps_it_and_keeps_its_own_services()
    {
        using var a = new EngineFixture();
        using var b = new EngineFixture();
        // The step makes this host current, so that the object created next belongs to it.
        a.Host.Step();
        new SceneObject("a").AddComponent<Counting>();
        b.Host.Step();
        new SceneObject("b").AddComponent<Counting>();

        for (var i = 0; i < 5; i++)
        {
            a.Host.Step();
            a.Host.Step();
            b.Host.Step();
        }

        Assert.Same(b.Runtime, EngineRuntime.Current);
        // Five rounds with two steps of one host and one of the other give 10 and 5.
        Assert.Equal(10, a.Runtime.GetService(static _ => new Counter()).Frames);
        Assert.Equal(5, b.Runtime.GetService(static _ => new Counter()).Frames);
    }

    [Fact]
    public void Enter_makes_a_runtime_current_until_disposed_another_thread_has_none_and_a_disposed_host_is_current_nowhere()
    {
        using var a = new EngineFixture();
        using var b = new EngineFixture();
        Assert.Same(b.Runtime, EngineRuntime.Current);
        using (a.Runtime.Enter())
        {
            Assert.Same(a.Runtime, EngineRuntime.Current);
        }
        Assert.Same(b.Runtime, EngineRuntime.Current);

        // Starts as true, so that only the other thread can make it false.
        var onThread = true;
        var thread = new Thread(() => onThread = EngineRuntime.HasCurrent);
        thread.Start();
        thread.Join();
        Assert.False(onThread);

        // Runs again at the end of the using, so the fixture has to bear being disposed twice. The
        // other host is still alive but does not become current in its place.
        b.Dispose();
        Assert.False(EngineRuntime.HasCurrent);
    }

    /// <summary>
    /// The non-generic base lets the loops below read Made without knowing the type argument.
    /// </summary>
    private class Service
    {
        public int Made;
    }

    private sealed class Kind<T> : Service;

    private static Kind<T> ServiceOf<T>(EngineRuntime runtime, int made) => runtime.GetService(_ => new Kind<T> { Made = made });

    // More kinds of service than a runtime's table first holds, asked for in turn by two runtimes: each keeps its own.
    [Fact]
    public void A_runtime_keeps_each_kind_of_service_once_and_finds_none_it_has_not_made()
    {
        using var a = new EngineFixture();
        using var b = new EngineFixture();
        var kinds = new[] { typeof(int), typeof(long), typeof(byte), typeof(short), typeof(float), typeof(double), typeof(char), typeof(bool), typeof(decimal), typeof(string) };
        var serviceOf = typeof(EngineRuntimeTests).GetMethod(nameof(ServiceOf), BindingFlags.NonPublic | BindingFlags.Static)!;
        // Ten types paired with ten give 100 distinct closed types, and so 100 kinds of service.
        var makers = kinds.SelectMany(x => kinds.Select(y => serviceOf.MakeGenericMethod(typeof(Dictionary<,>).MakeGenericType(x, y)))).ToArray();

        Assert.Null(a.Runtime.FindService<Kind<EngineRuntimeTests>>());
        for (var i = 0; i < makers.Length; i++)
            makers[i].Invoke(null, [a.Runtime, i]);
        // The second runtime is filled in reverse and with negated numbers: kind 5 holds 5 in one
        // and -5 in the other.
        for (var i = makers.Length - 1; i >= 0; i--)
            makers[i].Invoke(null, [b.Runtime, -i]);

        for (var i = 0; i < makers.Length; i++)
        {
            // The 1000 would come back if the service were made again.
            Assert.Equal(i, ((Service)makers[i].Invoke(null, [a.Runtime, 1000])!).Made);
            Assert.Equal(-i, ((Service)makers[i].Invoke(null, [b.Runtime, 1000])!).Made);
        }
        Assert.Null(b.Runtime.FindService<Kind<EngineRuntimeTests>>());
        var made = ServiceOf<EngineRuntimeTests>(b.Runtime, 7);
        Assert.Same(made, b.Runtime.FindService<Kind<EngineRuntimeTests>>());
        Assert.Null(a.Runtime.FindService<Kind<EngineRuntimeTests>>());
    }
}
