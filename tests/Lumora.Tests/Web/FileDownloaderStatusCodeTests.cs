/*
 * Pins two static lookups of FileDownloaderStatusCode with tables of rows: GetMessage, from a code
 * to its text, and AnalyzeHttpStatusCode, from an HTTP status to a code. A reworded message or a
 * moved range boundary fails the row that names it.
 */
using Lumora.Web;

namespace Lumora.Tests.Web;

public sealed class FileDownloaderStatusCodeTests
{
    /// <summary>
    /// The codes stand in attributes, so they must stay compile-time constants that convert to int.
    /// The last three rows expect null, not an exception; 200 is among them because a raw HTTP
    /// status is not itself a code.
    /// </summary>
    [Theory]
    [InlineData(FileDownloaderStatusCode.Success, "File has been successfully downloaded.")]
    [InlineData(FileDownloaderStatusCode.UnknownError, "Unknown file downloading error.")]
    [InlineData(FileDownloaderStatusCode.Timeout, "Request timed out.")]
    [InlineData(FileDownloaderStatusCode.FileSaveFailed, "Unknown error while saving file on disk.")]
    [InlineData(FileDownloaderStatusCode.NoSpaceOnDisk, "Not enough space on disk to save file.")]
    [InlineData(FileDownloaderStatusCode.FileAlreadyExist, "Destination target file exists. Set OverwriteIfExists to true, if you want to enable file overwrites")]
    [InlineData(FileDownloaderStatusCode.BadWebRequest, "Invalid web request.")]
    [InlineData(FileDownloaderStatusCode.WebRequestCanceled, "Web request has been cancelled.")]
    [InlineData(FileDownloaderStatusCode.ServerError, "Unknown server error.")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    [InlineData(200, null)]
    public void EachCodeHasItsMessageAndOtherValuesNone(int code, string? message) =>
        Assert.Equal(message, FileDownloaderStatusCode.GetMessage(code));

    /// <summary>
    /// Neighbouring rows hold the range edges: 199 and 200, 499 and 500, 599 and 600. Statuses
    /// outside the 2xx and 5xx rows, such as 0, 304 and 600, expect BadWebRequest.
    /// </summary>
    [Theory]
    [InlineData(0, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(199, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(200, FileDownloaderStatusCode.Success)]
    [InlineData(299, FileDownloaderStatusCode.Success)]
    [InlineData(304, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(404, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(499, FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(500, FileDownloaderStatusCode.ServerError)]
    [InlineData(599, FileDownloaderStatusCode.ServerError)]
    [InlineData(600, FileDownloaderStatusCode.BadWebRequest)]
    public void HttpStatusesMapToCodes(int httpStatus, int code) =>
        Assert.Equal(code, FileDownloaderStatusCode.AnalyzeHttpStatusCode(httpStatus));
}
