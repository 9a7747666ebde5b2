using HostEngine;
using HostEngine.IO;

namespace HostSound;

/// <summary>The banks in memory, where their files are looked for, and which bank each event comes from.</summary>
internal sealed class BankSet
{
    private readonly List<string> _basePaths = [];
    private readonly List<LoadedBank> _banks = [];
    private readonly Dictionary<uint, (LoadedBank Bank, BankEvent Event)> _events = [];

    public string Language { get; set; } = "";

    public IReadOnlyList<string> BasePaths => _basePaths;

    public IReadOnlyList<LoadedBank> Loaded => _banks;

    public void AddBasePath(string path)
    {
        if (!_basePaths.Contains(path))
            _basePaths.Add(path);
    }

    public bool TryFindEvent(uint eventId, out LoadedBank bank, out BankEvent found)
    {
        var exists = _events.TryGetValue(eventId, out var entry);
        (bank, found) = entry;
        return exists;
    }

    public LoadedBank? Find(uint bankId) => _banks.Find(bank => bank.Id == bankId);

    /// <summary>
    /// A bank's file by its name, or its path below a base path: in the current language's folder first, then at the top
    /// of each base path, the last added first. A name without an extension gets ".bnk".
    /// </summary>
    public string? Locate(string name)
    {
        var file = Path.HasExtension(name) ? name : name + BankFile.Extension;
        if (!SafePath.IsSafe(file))
            return null;

        for (var index = _basePaths.Count - 1; index >= 0; index--)
        {
            if (Language.Length > 0 && SafePath.IsSafe(Language) && Existing(Path.Combine(_basePaths[index], Language, file)) is { } localized)
                return localized;
            if (Existing(Path.Combine(_basePaths[index], file)) is { } plain)
                return plain;
        }

        return null;
    }

    /// <summary>Where the media file of a bank's streamed sound lies, or null.</summary>
    public string? LocateMedia(LoadedBank bank, uint mediaId)
    {
        var file = mediaId.ToString(System.Globalization.CultureInfo.InvariantCulture) + MediaFile.Extension;
        if (bank.Folder is { } folder && Existing(Path.Combine(folder, file)) is { } beside)
            return beside;
        return Locate(file);
    }

    public SoundResult Add(byte[] file, string fileName, string? folder, out uint bankId)
    {
        bankId = 0;
        BankContent content;
        try
        {
            content = BankFile.Read(file, fileName);
        }
        catch (InvalidDataException failure)
        {
            Debug.LogError($"The sound bank can't be loaded: {failure.Message}");
            return SoundResult.InvalidFile;
        }

        bankId = content.Id;
        if (Find(content.Id) is { } loaded)
        {
            loaded.Loads++;
            return SoundResult.Success;
        }

        var bank = new LoadedBank(content, folder);
        _banks.Add(bank);
        foreach (var bankEvent in content.Events)
            _events[bankEvent.Id] = (bank, bankEvent);
        return SoundResult.Success;
    }

    /// <summary>Takes back one load of a bank; the bank that no load holds any more is forgotten and answered.</summary>
    public LoadedBank? Remove(uint bankId, out bool found)
    {
        var bank = Find(bankId);
        found = bank is not null;
        if (bank is null || --bank.Loads > 0)
            return null;

        _banks.Remove(bank);

        // An event that an earlier bank also holds falls back to it.
        _events.Clear();
        foreach (var remaining in _banks)
        {
            foreach (var bankEvent in remaining.Content.Events)
                _events[bankEvent.Id] = (remaining, bankEvent);
        }

        return bank;
    }

    public void Clear()
    {
        _banks.Clear();
        _events.Clear();
        _basePaths.Clear();
        Language = "";
    }

    private static string? Existing(string path) => File.Exists(path) ? path : null;
}
