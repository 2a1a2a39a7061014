using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Tidewire.GameDataServer;

/// <summary>
/// At most so many open connections from one address: a connection over it is closed as soon
/// as it is accepted, so one client's idle or dripping connections cannot take the whole
/// connection budget from the others. The proxies the server trusts are not limited.
/// </summary>
public sealed class ConnectionLimits(int perAddress, IReadOnlyCollection<IPAddress> exempt)
{
    private readonly ConcurrentDictionary<IPAddress, int> open = new();

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        if (perAddress <= 0 || connection.RemoteEndPoint is not IPEndPoint { Address: var address } || exempt.Contains(address))
        {
            await next(connection);
            return;
        }
        if (open.AddOrUpdate(address, 1, (_, count) => count + 1) > perAddress)
        {
            Release(address);
            connection.Abort(new ConnectionAbortedException("too many connections from one address"));
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Release(address);
        }
    };

    private void Release(IPAddress address)
    {
        while (true)
        {
            var count = open[address];
            if (count == 1 ? ((ICollection<KeyValuePair<IPAddress, int>>)open).Remove(new(address, 1)) : open.TryUpdate(address, count - 1, count))
            {
                return;
            }
        }
    }
}
