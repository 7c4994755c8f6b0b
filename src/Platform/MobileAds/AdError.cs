namespace ZorvanTruck.Platform.MobileAds;

/// <summary>Why an ad failed to show.</summary>
public class AdError
{
    /// <summary>Creates an error with a code, a message and the domain that raised it.</summary>
    public AdError(int code, string message, string domain = "com.zorvan.ads")
    {
        Code = code;
        Message = message;
        Domain = domain;
    }

    /// <summary>The error code.</summary>
    public int Code { get; }

    /// <summary>The error message.</summary>
    public string Message { get; }

    /// <summary>Who raised it.</summary>
    public string Domain { get; }

    /// <summary>The error code.</summary>
    public int GetCode() => Code;

    /// <summary>The error message.</summary>
    public string GetMessage() => Message;

    /// <summary>The text form: code, domain and message on one line.</summary>
    public override string ToString() => $"Code: {Code}, Domain: {Domain}, Message: {Message}";
}
