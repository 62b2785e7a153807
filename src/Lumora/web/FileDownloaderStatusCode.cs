namespace Lumora.Web;

/// <summary>The outcomes of a file download, with their messages.</summary>
public static class FileDownloaderStatusCode
{
    /// <summary>The file was downloaded and saved.</summary>
    public const int Success = 0;

    /// <summary>The download failed for a reason that has no code of its own.</summary>
    public const int UnknownError = 1;

    /// <summary>The transfer made no progress within the request's timeout.</summary>
    public const int Timeout = 2;

    /// <summary>The file could not be written.</summary>
    public const int FileSaveFailed = 100;

    /// <summary>The disk is full.</summary>
    public const int NoSpaceOnDisk = 101;

    /// <summary>The destination exists and overwriting was not allowed.</summary>
    public const int FileAlreadyExist = 102;

    /// <summary>The request was refused or could not be made.</summary>
    public const int BadWebRequest = 400;

    /// <summary>The request was cancelled.</summary>
    public const int WebRequestCanceled = 401;

    /// <summary>The server answered with a server error.</summary>
    public const int ServerError = 500;

    /// <summary>The message of a code, or null for a value that is not a code.</summary>
    public static string? GetMessage(int code) => code switch
    {
        Success => "File has been successfully downloaded.",
        UnknownError => "Unknown file downloading error.",
        Timeout => "Request timed out.",
        FileSaveFailed => "Unknown error while saving file on disk.",
        NoSpaceOnDisk => "Not enough space on disk to save file.",
        FileAlreadyExist => "Destination target file exists. Set OverwriteIfExists to true, if you want to enable file overwrites",
        BadWebRequest => "Invalid web request.",
        WebRequestCanceled => "Web request has been cancelled.",
        ServerError => "Unknown server error.",
        _ => null,
    };

    /// <summary>The code of an HTTP status: success for 2xx, server error for 5xx, a bad request otherwise.</summary>
    public static int AnalyzeHttpStatusCode(int httpStatus) => httpStatus switch
    {
        < 200 => BadWebRequest,
        < 300 => Success,
        >= 500 and < 600 => ServerError,
        _ => BadWebRequest,
    };
}
