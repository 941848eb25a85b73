// Converts the simplified Chinese pack into the traditional one (Taiwan forms and phrases).
// Usage, from the repository root:
//   dotnet run --project src/QXTableSet -- texts data lan_cn | node tools/lanpack/tw.mjs data/lan
// The texts the game shows arrive on standard input as lan.csv records; the pack's other files
// are converted whole from lan_cn.
import * as OpenCC from 'opencc-js';
import fs from 'node:fs';
import path from 'node:path';

const lanRoot = process.argv[2] ?? 'data/lan';
const convert = OpenCC.Converter({ from: 'cn', to: 'twp' });

// One CSV field at a time: quotes double inside a quoted field; a quoted field may hold line breaks.
function parseRecords(text) {
  const rows = [];
  let row = [], field = '', quoted = false;
  for (let i = 0; i < text.length; i++) {
    const c = text[i];
    if (quoted) {
      if (c === '"' && text[i + 1] === '"') { field += '"'; i++; }
      else if (c === '"') quoted = false;
      else field += c;
    } else if (c === '"') quoted = true;
    else if (c === ',') { row.push(field); field = ''; }
    else if (c === '\n' || c === '\r') {
      if (c === '\r' && text[i + 1] === '\n') i++;
      row.push(field); rows.push(row); row = []; field = '';
    } else field += c;
  }
  if (field.length || row.length) { row.push(field); rows.push(row); }
  return rows.filter(r => r.length > 1 || r[0] !== '');
}

const csvField = s => /[",\r\n]/.test(s) ? '"' + s.replaceAll('"', '""') + '"' : s;

const input = fs.readFileSync(0, 'utf8');
const lines = ['Source,Translation,Note,Kind,End'];
for (const [source] of parseRecords(input)) lines.push([csvField(source), csvField(convert(source)), '', '', ':E'].join(','));
const tw = path.join(lanRoot, 'lan_tw');
fs.writeFileSync(path.join(tw, 'lan.csv'), lines.join('\r\n') + '\r\n');

// Keys stay as they are (the game and the tables name lines by them); only the shown part converts.
const keepFirst = sep => line => {
  const at = line.indexOf(sep);
  return line.startsWith('#') || at < 0 ? line : line.slice(0, at + 1) + convert(line.slice(at + 1));
};
const perFile = {
  'story.csv': keepFirst(','),
  'broadcast.txt': keepFirst('|'),
  'tabletranslate.txt': keepFirst('|'),
  'xing.txt': convert,
  'ming.txt': convert,
};
for (const [file, convertLine] of Object.entries(perFile)) {
  const from = path.join(lanRoot, 'lan_cn', file);
  if (!fs.existsSync(from)) continue;
  const text = fs.readFileSync(from, 'utf8');
  fs.writeFileSync(path.join(tw, file), text.split('\n').map(l => l.length ? convertLine(l) : l).join('\n'));
}
console.error(`lan_tw: ${lines.length - 1} texts converted`);
