namespace HostEngine.Web;

/// <summary>Called when a web call has ended; the answer is read from the call itself.</summary>
public delegate void WebCallFinished(WebCall request, WebCall response);

/// <summary>How much of an answer has arrived, of how much in all (-1 while unknown).</summary>
public delegate void WebCallDownloadProgress(WebCall request, long downloaded, long length);

/// <summary>How much of a body has been sent, of how much in all.</summary>
public delegate void WebCallUploadProgress(WebCall request, long uploaded, long length);
