using Probes;

// Small programs for the tests that need a process of their own.
return args switch
{
    ["window", var folder, var title] => WindowProbe.Run(folder, title),
    ["count-runs", var folder] => PreferenceProbe.CountRuns(folder),
    ["save-forever", var folder] => PreferenceProbe.SaveForever(folder),
    _ => throw new ArgumentException($"No such probe: {string.Join(' ', args)}"),
};
