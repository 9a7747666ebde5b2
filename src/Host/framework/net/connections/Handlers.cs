using Quill.IO;

namespace Quill.Net;

/// <summary>Takes a connection's log lines, on any thread.</summary>
public delegate void LogHandler(string msg);

/// <summary>Takes what one socket read returned. The buffer is released when the handler returns.</summary>
public delegate void EndPointPacketHandler(ByteBuffer buffer);

/// <summary>Drops partly assembled data when a connection closes.</summary>
public delegate void ClearPacketHandler();
