/// <summary>A bank that the game hands over as bytes rather than as a file.</summary>
public class BankObject
{
    private BankMemoryBlock? _block;
    private uint _bankId;
    private IntPtr _pointer;

    ~BankObject() => _block?.destroy();

    public uint bankId => _bankId;

    /// <summary>Loads the bank of the bytes; one loaded before by this object is unloaded first, as it would be lost.</summary>
    public HostSound.SoundResult initBankData(byte[] data)
    {
        if (_block != null)
            destroy();

        // The sound engine keeps a copy of its own, so bytes that it would not let go of are freed all the same.
        _block?.destroy();
        _block = new BankMemoryBlock();
        _pointer = _block.AllocateMem(data, out var size);
        return HostSound.SoundEngine.LoadBank(_pointer, size, out _bankId);
    }

    /// <summary>Unloads the bank; the bytes are let go only once the sound engine has let go of them.</summary>
    public void destroy()
    {
        if (HostSound.SoundEngine.UnloadBank(_bankId) != HostSound.SoundResult.Success)
            return;

        _block?.destroy();
        _block = null;
        _pointer = IntPtr.Zero;
    }
}
