namespace Nibbit.Engine.Net;

/// <summary>Starts HTTP GET requests whose results are polled once a frame on the main thread.</summary>
public interface IHttpGet
{
    HttpGetOperation Get(string url);
}

/// <summary>A GET in flight. Fields change only at a frame boundary on the main thread.</summary>
public sealed class HttpGetOperation
{
    public bool isDone;
    public bool isNetworkError;
    public bool isHttpError;
    public long responseCode;
    public string text = "";
    public string error = "";
}
