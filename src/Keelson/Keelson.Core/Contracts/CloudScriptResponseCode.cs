namespace Keelson.Core.Contracts;

/// <summary>The result code paired with every cloud-function answer.</summary>
public enum CloudScriptResponseCode
{
    OK = 200,
    BadRequest = 400,
    NotLoggedIn = 403,
    EmptyResponse = 404,
    CloudFunctionNotFound = 405,
    ScriptException = 500,
    InvalidJson = 501,
    NoInternet = 502,
}
