/*
 * Import reads the project and hands each bank to Build, which first turns the bank's sounds into
 * a list, either decoded into the bank or streamed from a media file. Only then does it build the
 * events, since ActionOf turns the sound name of a play action into an index into that list. Build
 * adds the bank's file and returns its catalogue entry, and Import writes the catalogue once every
 * bank is done.
 */
using HostEngine;
using HostSound;

namespace Packer;

/// <summary>
/// Builds a sound project into the files beside it: a bank per bank, a media file per streamed sound, and the catalogue
/// "SoundbanksInfo.xml". The WAV and Ogg sources that it names are consumed.
/// </summary>
internal sealed class SoundProjectImporter : IImporter
{
    public const string Extension = ".soundproject.json";

    public bool Accepts(string path) => path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    public void Import(ImportContext source)
    {
        var project = source.ReadJson<SoundProjectSource>();
        var catalogue = new List<CatalogueBank>();
        // Neither letter case nor language tells banks apart, so "Music" and "music" clash even in
        // different language folders.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var bank in project.Banks)
        {
            if (!names.Add(bank.Name))
                throw new InvalidDataException($"Two banks are named {bank.Name}.");
            catalogue.Add(Build(source, bank));
        }

        source.AddFile(source.Folder + SoundCatalogue.FileName, System.Text.Encoding.UTF8.GetBytes(SoundCatalogue.Write(catalogue, project.Platform)));
    }

    private static CatalogueBank Build(ImportContext source, SoundProjectSource.BankSource bank)
    {
        var sounds = new List<BankSound>();
        var media = new List<string>();
        foreach (var sound in bank.Sounds)
        {
            if (sounds.Exists(other => other.Name == sound.Name))
                throw new InvalidDataException($"The bank {bank.Name} has two sounds named {sound.Name}.");

            // Consuming keeps importers with a later turn from packing the file again. Two sounds
            // may name the same source, since consuming only records the path and reads the file.
            var file = source.Consume(Resolve(source, sound.Source));
            if (sound.Stream)
            {
                var id = MediaIdOf(bank.Name, sound.Name);
                source.AddFile(source.Folder + id + MediaFile.Extension, MediaFile.Pack(file, sound.Source));
                media.Add(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                // A streamed sound joins the same list as the others, with a media id in place of
                // samples, so that play actions find it by index too.
                sounds.Add(new BankSound { Name = sound.Name, MediaId = id, Loop = sound.Loop, Gain = sound.Gain, RateParameter = sound.RateParameter });
                continue;
            }

            var decoded = AudioDecoder.Decode(file, sound.Source);
            sounds.Add(new BankSound
            {
                Name = sound.Name,
                Samples = new MemorySource(decoded.Samples, decoded.Channels, decoded.Frequency),
                Loop = sound.Loop,
                Gain = sound.Gain,
                RateParameter = sound.RateParameter,
            });
        }

        var events = bank.Events.ConvertAll(bankEvent => new BankEvent(
            bankEvent.Name, bankEvent.Actions.ConvertAll(action => ActionOf(action, sounds, bank.Name, bankEvent.Name))));
        // Relative to the project's folder, as the catalogue holds it: the bank "Voice" in the
        // language "en" gives "en/Voice" plus the extension, and without a language just "Voice"
        // plus the extension.
        var path = (string.IsNullOrEmpty(bank.Language) ? "" : bank.Language + "/") + bank.Name + BankFile.Extension;
        source.AddFile(source.Folder + path, BankFile.Write(new BankContent(bank.Name, sounds, events)));
        return new CatalogueBank(bank.Language, bank.Name, path, events.ConvertAll(bankEvent => bankEvent.Name), media);
    }

    private static SoundAction ActionOf(SoundProjectSource.ActionSource action, List<BankSound> sounds, string bank, string name)
    {
        // A member counts as given when it isn't null, or for stopAll when it is true. Play
        // together with stop counts 2 and an empty action 0, and both are refused. Past this
        // check, an action that is neither setState, stopAll nor stop must be play.
        var kinds = new[] { action.Play != null, action.Stop != null, action.StopAll, action.SetState != null }.Count(given => given);
        if (kinds != 1)
            throw new InvalidDataException($"An action of {name} in {bank} must do one of play, stop, stopAll and setState.");

        if (action.SetState is { } setState)
        {
            var (group, state) = Pair(setState, "setState", name);
            return new SoundAction(SoundActionKind.SetState, StateGroup: group, State: state);
        }

        if (action.StopAll)
            return new SoundAction(SoundActionKind.StopAll);
        if (action.Stop is { } stopped)
            return new SoundAction(SoundActionKind.StopEvent, Target: SoundIds.Of(stopped));

        var index = sounds.FindIndex(sound => sound.Name == action.Play);
        if (index < 0)
            throw new InvalidDataException($"{name} in {bank} plays {action.Play}, which is no sound of the bank.");

        // A condition that isn't given becomes the pair 0, 0.
        var (switchGroup, switchState) = action.Switch is { } choice ? Pair(choice, "switch", name) : (0u, 0u);
        var (stateGroup, needed) = action.State is { } state2 ? Pair(state2, "state", name) : (0u, 0u);
        return new SoundAction(SoundActionKind.Play, index, 0, switchGroup, switchState, stateGroup, needed);
    }

    /// <summary>
    /// Takes exactly two names, neither of them empty, and turns each into its id: ["Surface",
    /// "Wood"] passes, while a single name, three names or ["Surface", ""] throw.
    /// </summary>
    private static (uint Group, uint State) Pair(List<string> names, string member, string eventName) =>
        names is [{ Length: > 0 } group, { Length: > 0 } state]
            ? (SoundIds.Of(group), SoundIds.Of(state))
            : throw new InvalidDataException($"\"{member}\" of {eventName} takes a group and a state.");

    private static string Resolve(ImportContext source, string relative)
    {
        var path = source.Folder + relative;
        // The path must be in the source tree, so a file on disk that the tree left out is
        // refused. In the folder "audio/", "sfx/hit.wav" becomes "audio/sfx/hit.wav".
        if (!HostEngine.IO.SafePath.IsSafe(relative) || !source.Sources.Paths.Contains(path))
            throw new InvalidDataException($"The sound source {relative} is no file beside the project.");
        return path;
    }

    /// <summary>A stable id that a rebuild keeps, so that a changed sound replaces its old media file.</summary>
    private static uint MediaIdOf(string bank, string sound) => Math.Max(1, SoundIds.Of(bank + "/" + sound));
}
