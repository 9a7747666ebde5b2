namespace CipherLib.Crypto;

/// <summary>What a cipher is set up with; each cipher says which kinds it takes.</summary>
public interface ICipherParameters;
