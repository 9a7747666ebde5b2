/*
 * Tests the adaptors that let host code use script objects through host interfaces and base
 * classes. A test loads the prepared scripts, makes or runs something in them, and turns the
 * result into a host type with Host, which picks the adapter, or Adapt, which is given one. It
 * then acts on the adaptor as host code would and reads the script object's fields or statics to
 * see what arrived. InterpHost.Exchanges.Received keeps what script code itself handed over.
 */
using System.Collections;
using AssetFS;
using Base;
using Interpreter;
using Model;

namespace Interp.Tests;

public sealed class AdapterTests
{
    [Fact]
    public void The_host_enumerates_a_script_iterator_through_its_adaptors_and_gets_1_2_3_with_its_finally_run()
    {
        using var scripts = PreparedScripts.Load();
        var iterator = scripts.Run("Sequences", "Objects")!;

        var enumerable = scripts.Host<IEnumerable<object>>(iterator);
        // Leaving this block after one step disposes the enumerator midway, which must run the
        // script's finally. ToArray then takes a fresh enumerator to its end, hence 2 in Finallies
        // and all three items in the array.
        using (var enumerator = enumerable.GetEnumerator())
        {
            Assert.IsAssignableFrom<IScriptAdaptor>(enumerator);
            Assert.True(enumerator.MoveNext());
        }

        var items = enumerable.ToArray();

        Assert.IsType<IEnumerableAdapter<object>.Adaptor>(enumerable);
        Assert.Equal([1, 2, 3], items);
        Assert.Equal(2, scripts.ReadStatic<int>("Sequences", "Finallies"));
    }

    [Fact]
    public void Host_code_that_script_code_hands_its_iterator_to_gets_1_2_3_and_ends_it()
    {
        using var scripts = PreparedScripts.Load();

        var joined = scripts.Run("Sequences", "JoinedOnHost");

        Assert.Equal("1,2,3", joined);
        // The host code must dispose or finish the iterator exactly once.
        Assert.Equal(1, scripts.ReadStatic<int>("Sequences", "Finallies"));
    }

    [Theory]
    [InlineData("CollectOnHost")]
    [InlineData("CollectUntypedOnHost")]
    public void A_script_iterator_handed_to_host_code_is_stepped_through_its_adaptor(string method)
    {
        using var scripts = PreparedScripts.Load();

        var collected = (System.Collections.IList)scripts.Run("ExchangeCalls", method)!;

        // Cast and Convert let one assertion serve both a list of ints and a list of boxed
        // objects.
        Assert.Equal([1, 2, 3], collected.Cast<object>().Select(Convert.ToInt32));
        // Even the untyped call receives the int adaptor.
        Assert.IsType<IEnumerableAdapter<int>.Adaptor>(InterpHost.Exchanges.Received);
        Assert.Equal(1, scripts.ReadStatic<int>("ExchangeCalls", "Finished"));
    }

    [Fact]
    public void A_script_iterator_of_ints_gives_its_items_typed_and_untyped()
    {
        using var scripts = PreparedScripts.Load();

        var ints = scripts.Host<IEnumerable<int>>(scripts.Run("Sequences", "Ints")!);

        Assert.IsType<IEnumerableAdapter<int>.Adaptor>(ints);
        Assert.Equal([1, 2, 3], ints);
        // Goes through the non-generic GetEnumerator, a separate member of the adaptor that the
        // typed loop doesn't reach.
        Assert.Equal([1, 2, 3], ((IEnumerable)ints).Cast<int>());
    }

    /// <summary>
    /// The names that Adapter turns into adapters; a name it doesn't know silently becomes the
    /// untyped one.
    /// </summary>
    public static TheoryData<string> Enumerators => ["routine", "typed", "untyped"];

    [Theory]
    [MemberData(nameof(Enumerators))]
    public void An_enumerator_adaptor_steps_a_compiled_iterator_and_lets_its_finally_run(string kind)
    {
        using var scripts = PreparedScripts.Load();
        var iterator = scripts.Run("Sequences", "Routine")!;
        // Adapt is given the adapter, so each kind is tried on the same script iterator whatever
        // the domain would choose.
        var adaptor = scripts.Adapt<IEnumerator>(Adapter(kind), iterator);

        Assert.True(adaptor.MoveNext());
        Assert.Equal(1, adaptor.Current);
        // Plain IEnumerator doesn't include IDisposable. An adaptor that offers Dispose is stopped
        // after one item, and one without it is run to the end; both ways the finally runs once.
        if (adaptor is IDisposable disposable)
            disposable.Dispose();
        else
            while (adaptor.MoveNext()) { }

        Assert.Equal(1, scripts.ReadStatic<int>("Sequences", "Finallies"));
    }

    [Fact]
    public void Script_comparables_sort_through_their_adaptors()
    {
        using var scripts = PreparedScripts.Load();
        var scores = new[] { 3, 1, 2 }.Select(points => scripts.Host<IComparable<object>>(scripts.Make("Score", points))).ToList();

        // Both sides of the comparison are adaptors, so the script's CompareTo is reached through
        // one and given the other.
        scores.Sort((a, b) => a.CompareTo(b));

        Assert.All(scores, score => Assert.IsType<IComparableAdapter<object>.Adaptor>(score));
        // Reads Points from the script objects behind the adaptors, proving that 3, 1, 2 was
        // really reordered.
        Assert.Equal([1, 2, 3], scores.Select(score => ((IScriptAdaptor)score).ILInstance!.Read<int>("Points")));
    }

    /// <summary>
    /// Each row holds a name, a call and the expected default: false, null or 0. The name also
    /// selects the adapter in the test's switch, where Dispose falls to the last arm, so a new row
    /// needs an arm of its own there. Dispose returns nothing, so its lambda supplies the null.
    /// </summary>
    public static TheoryData<string, Func<object, object?>, object?> Defaults => new()
    {
        { "untyped MoveNext", adaptor => ((IEnumeratorAdapter.Adaptor)adaptor).MoveNext(), false },
        { "untyped Current", adaptor => ((IEnumeratorAdapter.Adaptor)adaptor).Current, null },
        { "typed MoveNext", adaptor => ((IEnumeratorAdapter<object>.Adaptor)adaptor).MoveNext(), false },
        { "typed Current", adaptor => ((IEnumeratorAdapter<object>.Adaptor)adaptor).Current, null },
        { "routine MoveNext", adaptor => ((RoutineAdapter.Adaptor)adaptor).MoveNext(), false },
        { "GetEnumerator", adaptor => ((IEnumerableAdapter<int>.Adaptor)adaptor).GetEnumerator(), null },
        { "CompareTo", adaptor => ((IComparableAdapter<object>.Adaptor)adaptor).CompareTo(null), 0 },
        { "Handle", adaptor => ((IPBChannelAdapter.Adaptor)adaptor).Handle(new MemoryStream()), false },
        { "Dispose", adaptor => { ((IDisposableAdapter.Adaptor)adaptor).Dispose(); return null; }, null },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_member_that_the_script_class_lacks_answers_its_default(string member, Func<object, object?> call, object? expected)
    {
        using var scripts = PreparedScripts.Load();
        // Counter has none of the members called, which is what forces the defaults.
        var counter = scripts.Make("Counter");
        var adapter = member switch
        {
            "untyped MoveNext" or "untyped Current" => new IEnumeratorAdapter(),
            "typed MoveNext" or "typed Current" => new IEnumeratorAdapter<object>(),
            "routine MoveNext" => new RoutineAdapter(),
            "GetEnumerator" => new IEnumerableAdapter<int>(),
            "CompareTo" => new IComparableAdapter<object>(),
            "Handle" => new IPBChannelAdapter(),
            _ => (CrossBindingAdapter)new IDisposableAdapter(),
        };

        var adaptor = scripts.Adapt<object>(adapter, counter);

        Assert.Equal(expected, call(adaptor));
        // Asked again, because the answer must be the same once the missing member has already
        // been looked up.
        Assert.Equal(expected, call(adaptor));
    }

    [Theory]
    [InlineData("Resource", "InterpScripts.Resource")]
    [InlineData("Named", "named by the script")]
    public void An_adaptor_reads_as_the_scripts_own_text_or_else_its_class_name(string type, string text)
    {
        // Resource shows the fallback, its full class name with namespace; Named supplies its own
        // text.
        using var scripts = PreparedScripts.Load();

        var adaptor = scripts.Host<IDisposable>(scripts.Make(type));

        Assert.Equal(text, adaptor.ToString());
    }

    [Fact]
    public void A_script_disposable_and_a_message_channel_are_called_through_their_adaptors()
    {
        using var scripts = PreparedScripts.Load();
        var resource = scripts.Make("Resource");
        var channel = scripts.Make("Channel");

        scripts.Host<IDisposable>(resource).Dispose();
        var taken = scripts.Host<IPBChannel>(channel).Handle(new MemoryStream([1, 2, 3]));

        Assert.Equal(1, resource.Read<int>("Disposals"));
        Assert.True(taken);
        Assert.Equal([1, 2, 3], channel.Read<byte[]>("Received"));
    }

    [Fact]
    public void A_script_listener_hears_each_notification_with_its_own_method_but_no_worker_thread_errors()
    {
        using var scripts = PreparedScripts.Load();
        var script = scripts.Make("Listener");
        var listener = scripts.Host<IAssetProviderListener>(script);
        // A hand-made job stands for a download, so nothing is fetched.
        var task = new DownloadWorker.JobInfo("a.pkg", null, null, 0, 10, "a.pkg");

        listener.OnSetManifest();
        listener.OnStartupTask([]);
        listener.OnTaskStart(task);
        listener.OnTaskComplete(task);
        listener.OnTaskError(task, "down", "refused");

        Assert.IsType<AssetProviderListenerAdapter.Adaptor>(listener);
        // OnTaskError was called as well but leaves no entry, which shows that it isn't passed on
        // to the script.
        Assert.Equal(["manifest", "startup 0", "start a.pkg", "complete a.pkg"], script.Read<List<string>>("Heard"));
        Assert.Same(task, script.Read<ITask>("LastTask"));
    }

    [Fact]
    public void A_listener_that_script_code_installs_hears_the_providers_manifest_and_downloads()
    {
        using var scripts = PreparedScripts.Load();
        using var content = new ContentFixture(scripts.Engine);
        content.Sources.Write("Assets/a.txt", "a");
        content.Pack();

        // Install has to come before Open, or the manifest notifications would be over before
        // anyone listened.
        var script = scripts.Run("Listener", "Install")!;
        content.Open();
        content.DownloadAll();

        Assert.IsType<AssetProviderListenerAdapter.Adaptor>(ResourceManager.GetListener());
        // The manifest package is reported complete without a start, whereas the content package
        // gets both.
        Assert.Equal(["manifest", "complete manifest.pkg", "start all.pkg", "complete all.pkg"], script.Read<List<string>>("Heard"));
    }

    [Fact]
    public void A_script_io_exception_is_caught_as_one_in_host_code()
    {
        using var scripts = PreparedScripts.Load();
        var script = scripts.Make("DiskFull");

        var adaptor = scripts.Host<IOException>(script);

        // The explicit void makes the lambda an Action; a body that only throws would also fit the
        // overloads that return a value.
        var caught = Assert.ThrowsAny<IOException>(void () => throw adaptor);

        // The catch sees the adaptor, because a script exception crosses as an IOException
        // subclass that keeps the script object in ILInstance.
        Assert.Same(script, Assert.IsType<IOExceptionAdapter.Adaptor>(caught).ILInstance);
    }

    [Fact]
    public void A_script_io_exception_reaches_host_code_with_its_message_cause_and_code()
    {
        using var scripts = PreparedScripts.Load();

        var described = scripts.Run("DiskFull", "Report");

        var adaptor = Assert.IsType<IOExceptionAdapter.Adaptor>(InterpHost.Exchanges.Received);
        // The script object is an IOException in its own right, so there are two exception
        // objects, and the adaptor must repeat the cause and code of the one it stands for.
        var script = Assert.IsAssignableFrom<IOException>(adaptor.ILInstance);
        Assert.Equal("the disk is full", described);
        Assert.Same(script.InnerException, adaptor.InnerException);
        Assert.Equal(0x70, adaptor.HResult);
    }

    [Fact]
    public void An_adaptor_without_a_script_object_fails_on_use_except_the_listener_which_ignores_it()
    {
        // The parameterless constructors leave no script object to forward to, so any forwarded
        // call fails, even ToString.
        Assert.Throws<NullReferenceException>(() => new IEnumeratorAdapter.Adaptor().MoveNext());
        Assert.Throws<NullReferenceException>(() => new RoutineAdapter.Adaptor().Current);
        Assert.Throws<NullReferenceException>(() => new IDisposableAdapter.Adaptor().ToString());
        Assert.Throws<NullReferenceException>(() => new Adapt_IMessage.Adaptor().CalculateSize());

        // Passes if neither notification throws.
        var listener = new AssetProviderListenerAdapter.Adaptor();
        listener.OnSetManifest();
        listener.OnTaskComplete(new DownloadWorker.JobInfo("a", null, null, 0, 0, "a"));
    }

    private static CrossBindingAdapter Adapter(string kind) => kind switch
    {
        "routine" => new RoutineAdapter(),
        "typed" => new IEnumeratorAdapter<object>(),
        _ => new IEnumeratorAdapter(),
    };
}
