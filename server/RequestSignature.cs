/*
 * Signs a call's fields with the shared key and checks a given signature by computing the expected
 * one and comparing the two in fixed time.
 */
using System.Security.Cryptography;
using System.Text;

namespace Feedkeeper.Server;

/// <summary>The HMAC-SHA256 of "timestamp;domain;nonce;method" under the shared key, as 64 lower-case hex digits.</summary>
public static class RequestSignature
{
    public static string Compute(string key, string timestamp, string domain, string nonce, string method)
    {
        byte[] message = Encoding.ASCII.GetBytes(timestamp + ";" + domain + ";" + nonce + ";" + method);
        return Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.ASCII.GetBytes(key), message));
    }

    public static bool Matches(string key, string timestamp, string domain, string nonce, string method, string given)
    {
        string expected = Compute(key, timestamp, domain, nonce, method);
        // Both sides are compared as text, so upper-case hex fails, as does any length other than
        // 64.
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given));
    }
}
