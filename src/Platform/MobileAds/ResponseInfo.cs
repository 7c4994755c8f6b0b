namespace ZorvanTruck.Platform.MobileAds;

/// <summary>What the network said about a loaded ad: its response id and the adapter that served it.</summary>
public sealed class ResponseInfo
{
    /// <summary>Creates the information of one response.</summary>
    public ResponseInfo(string responseId, string adapter)
    {
        ResponseId = responseId;
        Adapter = adapter;
    }

    /// <summary>The response's id.</summary>
    public string ResponseId { get; }

    /// <summary>The adapter that served the ad.</summary>
    public string Adapter { get; }

    /// <summary>The response's id.</summary>
    public string GetResponseId() => ResponseId;

    /// <summary>The text form.</summary>
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {Adapter} }}";
}
