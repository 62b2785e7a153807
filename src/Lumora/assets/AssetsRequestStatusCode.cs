using Lumora.Web;

namespace Lumora.Assets;

/// <summary>The status codes of asset requests and their messages.</summary>
public static class AssetsRequestStatusCode
{
    /// <summary>The resource was loaded.</summary>
    public const int Success = 0;

    /// <summary>An error without a closer cause.</summary>
    public const int UnknownError = 1;

    /// <summary>The resource could not be saved on disk.</summary>
    public const int ResourceSaveFailed = 100;

    /// <summary>The disk is full.</summary>
    public const int NoSpaceOnDisk = 101;

    /// <summary>The resource could not be loaded into memory.</summary>
    public const int ResourceLoadFailed = 200;

    /// <summary>The web request was refused or answered with a client error.</summary>
    public const int BadWebRequest = 400;

    /// <summary>The web request was cancelled.</summary>
    public const int WebRequestCanceled = 401;

    /// <summary>Another request is already downloading the resource variant.</summary>
    public const int AlreadyDownloading = 402;

    /// <summary>The caller cancelled the request.</summary>
    public const int ClientClosedRequest = 499;

    /// <summary>The server failed.</summary>
    public const int ServerError = 500;

    /// <summary>The message of a status code, or null for a value that is not one.</summary>
    public static string? GetMessage(int code) => code switch
    {
        Success => "Loading the resource has loaded successfully.",
        UnknownError => "Unknown assets request error.",
        ResourceSaveFailed => "Unknown error while saving the resource on disk.",
        NoSpaceOnDisk => "Not enough space on disk to save the resource.",
        ResourceLoadFailed => "Unknown error while loading the resource to memory.",
        BadWebRequest => "Invalid web request. Check settings of the resource variant in the config.",
        WebRequestCanceled => "Web request has been cancelled.",
        AlreadyDownloading => "Already downloading the assets resource by another request.",
        ClientClosedRequest => "Client closed the request.",
        ServerError => "Unknown server error.",
        _ => null,
    };

    /// <summary>The asset status of a file download status.</summary>
    public static int AnalyzeFileDownloaderStatusCode(int code) => code switch
    {
        FileDownloaderStatusCode.Success => Success,
        FileDownloaderStatusCode.UnknownError => UnknownError,
        FileDownloaderStatusCode.Timeout => UnknownError,
        FileDownloaderStatusCode.FileSaveFailed => ResourceSaveFailed,
        FileDownloaderStatusCode.NoSpaceOnDisk => NoSpaceOnDisk,
        FileDownloaderStatusCode.FileAlreadyExist => ResourceSaveFailed,
        FileDownloaderStatusCode.BadWebRequest => BadWebRequest,
        FileDownloaderStatusCode.WebRequestCanceled => WebRequestCanceled,
        FileDownloaderStatusCode.ServerError => ServerError,
        _ => UnknownError,
    };
}
