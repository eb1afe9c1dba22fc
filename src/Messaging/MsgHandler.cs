/*
 * Receives the whole message, not just its argument.
 */
namespace VornCast;

public delegate void MsgHandler(Message message);
