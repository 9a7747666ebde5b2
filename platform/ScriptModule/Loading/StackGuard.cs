using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Tessel.Scripting.Loading;

/// <summary>
/// Has every method of the game's code that calls another check the stack first. Game code that recurses without end
/// then fails with an <see cref="InsufficientExecutionStackException"/>, which the module's entries catch and log, where
/// it would otherwise overflow the stack, which no handler can catch, and end the process.
/// </summary>
public static class StackGuard
{
    private static readonly System.Reflection.MethodInfo Check =
        typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.EnsureSufficientExecutionStack))!;

    /// <summary>
    /// Runs a rewrite of the module's own assembly on a worker thread, so that the game's rewrite, which comes during the
    /// start-up, finds the library's code loaded and ready. What the warm-up makes is dropped.
    /// </summary>
    public static void WarmUp()
    {
        string own = typeof(StackGuard).Assembly.Location;
        if (own.Length == 0)
            return;

        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                Insert(File.ReadAllBytes(own), null);
            }
            catch (Exception failure) when (failure is IOException or BadImageFormatException or UnauthorizedAccessException)
            {
                // Only the time that it would have saved is lost.
            }
        });
    }

    /// <summary>Has the method check the stack on entry, if it calls another.</summary>
    public static void Insert(MethodDefinition method)
    {
        // A method that calls nothing cannot take part in a recursion, and the check would only slow it.
        if (!method.HasBody || !method.Body.Instructions.Any(instruction => instruction.OpCode.FlowControl == FlowControl.Call))
            return;

        // Branches back to the first instruction keep their target, so the check runs once per entry.
        var body = method.Body.GetILProcessor();
        body.InsertBefore(method.Body.Instructions[0], body.Create(OpCodes.Call, method.Module.ImportReference(Check)));
    }

    /// <summary>
    /// The image with the check in each method that calls another, as the packer signs it, its symbols kept inside it if
    /// they were; an image that has the check already is returned as it is.
    /// </summary>
    /// <exception cref="BadImageFormatException">The image cannot be read.</exception>
    public static byte[] Guard(byte[] image) => StackGuardCheck.IsGuarded(image) ? image : Insert(image, null).Image;

    /// <exception cref="BadImageFormatException">The image or its symbols cannot be read.</exception>
    internal static (byte[] Image, byte[]? Symbols) Insert(byte[] image, byte[]? symbols)
    {
        try
        {
            return Guarded(image, symbols);
        }
        catch (Exception damaged) when (damaged is not (OutOfMemoryException or BadImageFormatException))
        {
            throw new BadImageFormatException($"The assembly cannot be read: {damaged.Message}", damaged);
        }
    }

    private static (byte[] Image, byte[]? Symbols) Guarded(byte[] image, byte[]? symbols)
    {
        // Symbols come beside the image, or inside it (which is how a game gets line numbers into its traces).
        bool embedded = symbols is null && HasEmbeddedSymbols(image);
        var reading = new ReaderParameters { ReadingMode = ReadingMode.Deferred, ReadSymbols = symbols is not null || embedded };
        if (symbols is not null)
        {
            reading.SymbolStream = new MemoryStream(symbols);
            reading.SymbolReaderProvider = new PortablePdbReaderProvider();
        }
        else if (embedded)
        {
            reading.SymbolReaderProvider = new EmbeddedPortablePdbReaderProvider();
        }

        using var module = ModuleDefinition.ReadModule(new MemoryStream(image), reading);
        foreach (var method in module.GetTypes().SelectMany(type => type.Methods))
            Insert(method);

        return Write(module, symbols is not null, embedded);
    }

    /// <summary>
    /// The image of a rewritten module, with its symbols beside it when it was read with symbols of its own, or inside it
    /// when they came inside.
    /// </summary>
    public static (byte[] Image, byte[]? Symbols) Write(ModuleDefinition module, bool withSymbols, bool embedded = false)
    {
        var output = new MemoryStream();
        var writing = new WriterParameters();
        MemoryStream? outputSymbols = null;
        if (withSymbols)
        {
            outputSymbols = new MemoryStream();
            writing.WriteSymbols = true;
            writing.SymbolStream = outputSymbols;
            writing.SymbolWriterProvider = new PortablePdbWriterProvider();
        }
        else if (embedded)
        {
            writing.WriteSymbols = true;
            writing.SymbolWriterProvider = new EmbeddedSymbols();
        }

        module.Write(output, writing);
        return (output.ToArray(), outputSymbols?.ToArray());
    }

    private static bool HasEmbeddedSymbols(byte[] image)
    {
        using var reader = new PEReader(new MemoryStream(image));
        return reader.ReadDebugDirectory().Any(entry => entry.Type == DebugDirectoryEntryType.EmbeddedPortablePdb);
    }

    /// <summary>Writes the symbols into the image, which the library does only for an image that has a file name.</summary>
    internal sealed class EmbeddedSymbols : ISymbolWriterProvider
    {
        public ISymbolWriter GetSymbolWriter(ModuleDefinition module, string fileName) =>
            new EmbeddedPortablePdbWriterProvider().GetSymbolWriter(module, string.IsNullOrEmpty(fileName) ? module.Name : fileName);

        public ISymbolWriter GetSymbolWriter(ModuleDefinition module, Stream symbolStream) =>
            throw new NotSupportedException("Embedded symbols have no stream of their own.");
    }
}
