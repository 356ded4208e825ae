/*
 * Error part of a plugin answer; StoreZib_Android takes id 0 with an empty message as none.
 */
namespace DuruDed.Store;

public sealed class AndroidError
{
    public int error_id;
    public string error_message = "";
}
