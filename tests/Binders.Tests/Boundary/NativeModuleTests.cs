/*
 * Compiles a C plugin with gcc, has the host start it as its native module, and compares the
 * transcript that the plugin keeps with the expected text, line by line and in order. It needs gcc
 * on the path.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tessel;

namespace Binders.Tests.Boundary;

public sealed unsafe class NativeModuleTests
{
    [Fact]
    public void A_module_in_C_is_started_in_order_and_works_through_the_slots()
    {
        using var folder = new TempFolder();
        string library = Compile(folder);

        // Loading the same path twice gives one module, so these exports share their state with
        // the copy that the host uses. This load also keeps the transcript callable after the
        // fixture is disposed.
        var module = NativeLibrary.Load(library);
        using (var host = new NativeModuleFixture(library, () =>
        {
            // C can't hold a managed reference, so it gets a GCHandle as a pointer, which also
            // keeps the node from being collected.
            var kept = GCHandle.Alloc(new HostEngine.SceneNode("kept by C"));
            ((delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(module, "keep"))(GCHandle.ToIntPtr(kept));
        }))
        {
            host.Engine.Step();
        }

        var transcript = (delegate* unmanaged<byte*>)NativeLibrary.GetExport(module, "transcript");
        Assert.Equal(
            """
            setRegisterHostCallCallBack
            SetFuncPointer
            setLogCallback
            setLoadAssemblyCallBack
            initSystemImpl 0 0
            loadAssembly Hotfix.dll the game
            runInit
            name 甲 from C
            class HostEngine.RectTransform
            list of 1, tag 19
            record 77, tag 18
            position 1.5 -2 3
            last column 1.5 -2 3 1
            callback 7 with 1 record, tag 19
              named 甲 from C
            report System.InvalidCastException
            wrong class 0 0 0
            report System.Runtime.InteropServices.MarshalDirectiveException
            raw reference 0
            report System.MissingMethodException
            no look-up 0
            refused 0
            registered 1
            looked up kept by C
            unknown id 0
            registered again 1
            looked up anew kept by C
            runUpdate
            callback 7 gone
            hotReloadSystemImpl

            """,
            NativeText.Read(transcript()));
    }

    private static string Compile(TempFolder folder)
    {
        string library = folder["libTesselPlugin.so"];
        string source = Path.Join(Repository.Root, "tests/Binders.Tests/Boundary/plugin.c");
        var command = new ProcessStartInfo("gcc", ["-shared", "-fPIC", "-O2", "-Wall", "-o", library, source]);
        command.RedirectStandardError = true;
        using var compiler = Process.Start(command)!;
        // Read to the end before waiting: gcc would block on a full pipe, and the wait with it.
        string complaints = compiler.StandardError.ReadToEnd();
        compiler.WaitForExit();
        Assert.True(compiler.ExitCode == 0, complaints);
        return library;
    }

    private sealed class NativeModuleFixture : BridgeFixture
    {
        public NativeModuleFixture(string library, Action beforeStart)
            : base(null)
        {
            // The library must be chosen before Start. The action runs in between, so C has its
            // object by then, and the bytes given to Start come back in the transcript's
            // loadAssembly line.
            DllInvoke.UseNative(library);
            beforeStart();
            Start([.. "the game"u8]);
        }
    }
}
