/*
 * Receives the argument already typed; being contravariant, a handler of object also serves
 * string.
 */
namespace VornCast;

public delegate void MsgTypedHandler<in T>(T? arg);
