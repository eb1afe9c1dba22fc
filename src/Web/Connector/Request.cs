/*
 * Carries one call's method name, arguments and callbacks to CallMethod, which sends it at once or
 * queues it while another call is in flight.
 */
namespace Orvane;

/// <summary>A call waiting in, or going through, the connector's pipeline.</summary>
public sealed class Request
{
    public string methodName;
    public Action<string> successDelegate;
    public Action<string> failDelegate;
    /// <summary>
    /// CallMethod writes the signature members into this object itself, or into a new one when
    /// null.
    /// </summary>
    public JSON? args;
    public Callback? notifySuccess;
    public Callback? notifyFailure;

    public Request(string methodName, Action<string> successDelegate, Action<string> failDelegate, JSON? args, Callback? notifySuccess, Callback? notifyFailure)
    {
        this.methodName = methodName;
        this.successDelegate = successDelegate;
        this.failDelegate = failDelegate;
        this.args = args;
        this.notifySuccess = notifySuccess;
        this.notifyFailure = notifyFailure;
    }
}
