using HostEngine;

namespace Binders.Tests.Tweens;

public sealed class SequenceScriptTests
{
    [Fact]
    public void What_is_appended_to_a_sequence_made_earlier_runs_in_turn_from_now()
    {
        using var script = new ScriptFixture();
        var node = new SceneNode();
        var sequence = script.Run<KXSeq>("Sequences.Made");
        script.Engine.Run(2);

        script.Run("Sequences.AppendTwoMoves", sequence, node);
        script.Engine.Run(1.2f);
        Assert.Equal((10f, 0f), (node.transform.position.x, node.transform.position.y));

        script.Engine.Run(1.5f);
        Assert.Equal(10f, node.transform.position.y);
        Assert.Empty(script.Engine.Errors);
    }
}
