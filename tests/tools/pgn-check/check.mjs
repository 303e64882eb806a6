// Reads PGN games with chess.js and prints what it made of each, so our writer is judged by another reader.
// Input on stdin: a JSON array of { "name": ..., "pgn": ... }. Output on stdout: a JSON array of
// { "name", "fen", "plies", "header", "error" } in the same order.
import { Chess } from 'chess.js';

let input = '';
process.stdin.setEncoding('utf8');
for await (const chunk of process.stdin) input += chunk;

const results = JSON.parse(input).map(({ name, pgn }) => {
  const chess = new Chess();
  try {
    // Strict: exactly the notation the standard allows, no over-qualified or sloppy moves.
    chess.loadPgn(pgn, { strict: true });
    return { name, fen: chess.fen(), plies: chess.history().length, header: chess.getHeaders(), error: null };
  } catch (e) {
    return { name, fen: null, plies: 0, header: null, error: String(e.message ?? e) };
  }
});
process.stdout.write(JSON.stringify(results));
