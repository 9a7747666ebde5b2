/*
 * Tests TeaEngine as a block cipher on 8-byte blocks. A known answer is checked in both
 * directions, and a rejected key must leave the engine without a usable one.
 */
using CipherLib.Crypto.Engines;
using CipherLib.Crypto.Parameters;

namespace Host.Tests.Protocols;

public class TeaEngineTests
{
    [Theory]
    [InlineData(true, "0000000000000000", "417F9E2466087556")]
    [InlineData(false, "417F9E2466087556", "0000000000000000")]
    public void A_block_under_the_zero_key_matches_the_known_answer(bool enciphers, string input, string output)
    {
        var engine = new TeaEngine();
        engine.Init(enciphers, new KeyParameter(new byte[16]));
        // The leading FF shifts the block to offset 1 and must survive; input and output share one
        // array, so in-place work is covered too.
        var block = Convert.FromHexString("FF" + input);

        engine.ProcessBlock(block, 1, block, 1);

        Assert.Equal("FF" + output, Convert.ToHexString(block));
    }

    [Theory]
    [InlineData(15)]
    [InlineData(-1)] // no key at all
    public void A_short_key_leaves_the_engine_unusable(int keyLength)
    {
        var engine = new TeaEngine();
        // A good key goes in first, so the later failure must also discard it.
        engine.Init(true, new KeyParameter(new byte[16]));

        Assert.Throws<ArgumentException>(() => engine.Init(true, keyLength < 0 ? null! : new KeyParameter(new byte[keyLength])));
        Assert.Throws<InvalidOperationException>(() => engine.ProcessBlock(new byte[8], 0, new byte[8], 0));
    }
}
