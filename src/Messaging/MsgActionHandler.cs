/*
 * Receives only the signal that a message arrived, without its argument.
 */
namespace VornCast;

public delegate void MsgActionHandler();
