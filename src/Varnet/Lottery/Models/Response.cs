namespace VarnetSDK.Lottery.Models;

/// <summary>The status part of a lottery function's answer: 200 on success, else the backend's reason.</summary>
[Serializable]
public class Response
{
    public int code;

    public string error = string.Empty;
}
