namespace Quill.Net;

/// <summary>Carries data blocks between threads. An empty queue gives <see cref="DataBlock.Empty"/>.</summary>
public class DataBlockQueue : LockedQueue<DataBlock>;
