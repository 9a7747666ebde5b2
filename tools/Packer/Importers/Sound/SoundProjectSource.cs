namespace Packer;

/// <summary>The source form of a sound project, "NAME.soundproject.json". See docs/formats/sound.md.</summary>
internal sealed class SoundProjectSource
{
    public string Platform { get; init; } = "Android";

    public required List<BankSource> Banks { get; init; }

    internal sealed class BankSource
    {
        public required string Name { get; init; }

        /// <summary>A language code puts the bank in that language's folder; none is for every language.</summary>
        public string? Language { get; init; }

        public List<SoundSource> Sounds { get; init; } = [];

        public List<EventSource> Events { get; init; } = [];
    }

    internal sealed class SoundSource
    {
        public required string Name { get; init; }

        /// <summary>A WAV or Ogg file, relative to the project file.</summary>
        public required string Source { get; init; }

        public float Gain { get; init; } = 1;

        public bool Loop { get; init; }

        /// <summary>Streamed from a media file of its own instead of held in the bank.</summary>
        public bool Stream { get; init; }

        public string? RateParameter { get; init; }
    }

    internal sealed class EventSource
    {
        public required string Name { get; init; }

        public required List<ActionSource> Actions { get; init; }
    }

    /// <summary>Exactly one of play, stop, stopAll and setState.</summary>
    internal sealed class ActionSource
    {
        public string? Play { get; init; }

        public string? Stop { get; init; }

        public bool StopAll { get; init; }

        /// <summary>Group and state.</summary>
        public List<string>? SetState { get; init; }

        /// <summary>With play: the switch group and state of the node that it needs.</summary>
        public List<string>? Switch { get; init; }

        /// <summary>With play: the state group and state that it needs.</summary>
        public List<string>? State { get; init; }
    }
}
