namespace Orvane;

/// <summary>A completion callback of a web API call.</summary>
public delegate void Callback(CallResult result);
